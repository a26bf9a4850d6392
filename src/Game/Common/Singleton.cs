using System.Runtime.CompilerServices;
using Laneblaze.Engine;

namespace Laneblaze.Game.Common;

/// <summary>
/// Scene singleton: the first component of the type to wake in the current host's scene, or a new
/// node "(singleton) TypeName" carrying one. Each instance registers with its host as it wakes, so a
/// lookup is one table read, never a search of the scene. Once the instance is destroyed the type
/// stays gone for the rest of the host's life, so late callers during shutdown get null instead of
/// a fresh object.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>, new()
{
    /// <summary>The type's registration on one host.</summary>
    private sealed class Slot
    {
        public T? Instance;
        public bool Quitting;
    }

    // Looked up several hundred times a frame: the slot's number is kept here, so a look-up is a
    // static read and an array read (slot SlotIndex only ever holds this type's Slot).
    private static readonly int SlotIndex = GameHost.ScopedIndex<Slot>();

    private static Slot SlotOf(GameHost host) =>
        host.ScopedIfMade(SlotIndex) is { } made ? Unsafe.As<Slot>(made) : host.Scoped<Slot>();

    public static T? Instance
    {
        get
        {
            var slot = SlotOf(GameHost.Current);
            if (slot.Quitting)
            {
                Log.Warning("[Singleton] Instance '" + typeof(T) + "' already destroyed on application quit.Won't create again- returning null.");
                return null;
            }
            if (slot.Instance is null || !Exists(slot.Instance))
            {
                var node = new Node("(singleton) " + typeof(T).Name);
                slot.Instance = node.AddComponent<T>();
            }
            return slot.Instance;
        }
    }

    /// <summary>True when an instance exists now, without creating one.</summary>
    public static bool HasInstance
    {
        get
        {
            if (GameHost.CurrentOrNull is not { } host) return false;
            var slot = SlotOf(host);
            return !slot.Quitting && slot.Instance is not null && Exists(slot.Instance);
        }
    }

    /// <summary>
    /// The instance when one exists now, else null: what <c>HasInstance ? Instance : null</c> reads, in
    /// one look-up instead of two (it is asked many times a frame).
    /// </summary>
    public static T? Existing
    {
        get
        {
            if (GameHost.CurrentOrNull is not { } host) return null;
            var slot = SlotOf(host);
            return !slot.Quitting && slot.Instance is { } i && Exists(i) ? i : null;
        }
    }

    // Registered as soon as it is on an active node, so it is found while the scene is still being
    // built; one put on an inactive node registers when it wakes.
    protected sealed override void OnAttached()
    {
        if (node.activeInHierarchy) Register();
    }

    protected override void Awake() => Register();

    private void Register()
    {
        var slot = SlotOf(Host);
        if (slot.Instance is null || !Exists(slot.Instance)) slot.Instance = (T)this;
        ProvideServices(Host);
    }

    /// <summary>
    /// Registers what this singleton serves to the layers below it (see <see cref="SceneService{TService}"/>),
    /// as it registers itself.
    /// </summary>
    protected virtual void ProvideServices(GameHost host)
    {
    }

    protected override void OnDestroy()
    {
        var slot = SlotOf(Host);
        if (ReferenceEquals(slot.Instance, this) || slot.Instance is null) slot.Quitting = true;
    }
}
