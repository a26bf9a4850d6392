/*
 * Searches the scene by component type, tag, name or path, starting from the roots in list order.
 * Tag and name searches go depth first, a node before its children, and see only active nodes;
 * type searches can include inactive ones. Nothing is indexed or remembered, so each call walks
 * the tree again.
 */
using System.Diagnostics;
using System.Numerics;
using System.Reflection;

namespace Laneblaze.Engine;

// Finding nodes and components in the host's scene.
public sealed partial class GameHost
{
    // ---- searches ----

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var r in _roots)
        {
            if (r._destroyed) continue;
            var c = r.GetComponentInChildren<T>(includeInactive);
            if (c is not null) return c;
        }
        return null;
    }

    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        // One list gathers the matches of all roots; with no match the result is an empty array,
        // not null.
        var list = new List<T>();
        foreach (var r in _roots)
            if (!r._destroyed) r.GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    public Node? FindWithTag(string tag)
    {
        foreach (var r in _roots)
        {
            var n = FindTag(r, tag);
            if (n is not null) return n;
        }
        return null;
    }

    private static Node? FindTag(Node n, string tag)
    {
        // An inactive node ends the search of its branch, as nothing below it can be active in the
        // hierarchy.
        if (!n._activeInHierarchy || n._destroyed) return null;
        if (n.tag == tag) return n;
        foreach (var c in n._children)
        {
            var r = FindTag(c, tag);
            if (r is not null) return r;
        }
        return null;
    }

    /// <summary>
    /// Lists parents before their children, root by root, and gives an empty array when nothing
    /// matches.
    /// </summary>
    public Node[] FindNodesWithTag(string tag)
    {
        var list = new List<Node>();
        void Walk(Node n)
        {
            if (!n._activeInHierarchy || n._destroyed) return;
            if (n.tag == tag) list.Add(n);
            foreach (var c in n._children) Walk(c);
        }
        foreach (var r in _roots) Walk(r);
        return list.ToArray();
    }

    /// <summary>Finds an active node by name, or by a path that starts at a root ("/Canvas/HUD").</summary>
    public Node? Find(string nameOrPath)
    {
        // A slash anywhere makes it a path, so "Canvas/HUD" and "/Canvas/HUD" mean the same. A
        // failed path returns null without trying the text as a plain name.
        if (nameOrPath.Contains('/'))
        {
            // "/Canvas/HUD/Score" splits into "Canvas", matched against the roots, and
            // "HUD/Score", handed to that root's own Find. "/Canvas" gives one part, and the root
            // itself is the answer.
            var parts = nameOrPath.TrimStart('/').Split('/', 2);
            foreach (var r in _roots)
            {
                if (r.name != parts[0] || !r._activeInHierarchy) continue;
                var n = parts.Length == 1 ? r : r.Find(parts[1]);
                // A missing or inactive target moves on to the next root, which may have the same
                // name.
                if (n is not null && n._activeInHierarchy) return n;
            }
            return null;
        }
        // Without a slash, the first active node with the name wins, at any depth.
        Node? Walk(Node n)
        {
            if (!n._activeInHierarchy || n._destroyed) return null;
            if (n.name == nameOrPath) return n;
            foreach (var c in n._children)
            {
                var r = Walk(c);
                if (r is not null) return r;
            }
            return null;
        }
        foreach (var r in _roots)
        {
            var n = Walk(r);
            if (n is not null) return n;
        }
        return null;
    }
}
