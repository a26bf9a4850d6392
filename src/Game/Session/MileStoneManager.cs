/*
 * Each frame, Update tests the markers that Awake collected from the child nodes, inactive ones
 * included, against the level objects near them. The level's index first narrows the search to a
 * box around the marker. The exact test then compares an object's previous and current positions
 * with the marker's radius, so only a change of side sends a message.
 */
using Laneblaze.Engine;
using Laneblaze.Game.Track;

namespace Laneblaze.Game.Session;

/// <summary>Watches the markers below it and tells moving level objects when they cross into or out of one.</summary>
public sealed class MileStoneManager : Behaviour
{
    public MileStone[] checkpoints = Array.Empty<MileStone>();

    /// <summary>
    /// Shared by the queries of all markers, so it is cleared before each one; otherwise objects
    /// found for one marker would be tested again for the next.
    /// </summary>
    private readonly List<LevelObject> _found = new();

    protected override void Awake() => checkpoints = GetComponentsInChildren<MileStone>(true);

    protected override void Update()
    {
        if (!LevelManager.HasInstance) return;
        var level = LevelManager.Instance!;
        for (int i = 0; i < checkpoints.Length; i++)
        {
            var m = checkpoints[i];
            if (!EngineObject.Exists(m) || !m.isActiveAndEnabled) continue;
            var lo = m.GetComponent<LevelObject>();
            // The stored box is used only while the level object sits in a cell; otherwise the box
            // is worked out from the marker's present pose.
            var box = lo is not null && lo.Cell is not null ? lo.Bounds : m.ComputeBounds();
            _found.Clear();
            level.Query(box, null, m.layersMask, _found);
            for (int j = 0; j < _found.Count; j++)
            {
                if (_found[j] is not MovingLevelObject obj || ReferenceEquals(obj, lo)) continue;
                var marker = m.node;
                float d0 = m.DistanceOf(marker.InverseTransformPoint(obj.PrevLocalToWorld.Translation));
                float d1 = m.DistanceOf(marker.InverseTransformPoint(obj.LocalToWorld.Translation));
                // Distances are in the marker's own frame, so its node's scale also scales the
                // reach. With radius 5, moving from 6 to 5 enters and from 5 to 6 exits; the edge
                // counts as inside in both tests.
                if (d0 > m.radius && d1 <= m.radius)
                {
                    Log.Message(obj.node.name + " has entered checkpoint " + marker.name);
                    obj.node.SendMessage(GameMessages.OnCheckpointEnter, m, SendMessageOptions.DontRequireReceiver);
                }
                else if (d0 <= m.radius && d1 > m.radius)
                {
                    Log.Message(obj.node.name + " has exited checkpoint " + marker.name);
                    obj.node.SendMessage(GameMessages.OnCheckpointExit, m, SendMessageOptions.DontRequireReceiver);
                }
            }
        }
    }
}
