namespace Laneblaze.Engine;

/// <summary>
/// An engine-side service hooked into the frame (physics, interface events, audio mixing).
/// Every hook is optional.
/// </summary>
public interface IEngineSystem
{
    /// <summary>Right after input is sampled, before the fixed steps.</summary>
    void AfterInput() { }

    /// <summary>After every fixed-step callback of one fixed step: simulate, then dispatch contacts.</summary>
    void FixedStep(float dt) { }

    /// <summary>After the late updates, before rendering.</summary>
    void AfterLateUpdate() { }

    /// <summary>When the host shuts down.</summary>
    void Shutdown() { }
}
