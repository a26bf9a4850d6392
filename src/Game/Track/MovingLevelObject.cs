/*
 * Refreshes a moving object's box, cell and matrices in each Update. The box is stored silently
 * first, then Relocate files it, with the root as starting cell if there is none yet. The current
 * matrices are saved as the previous ones before new ones are read; the other way round, both
 * would be equal.
 */
using Laneblaze.Game.Common;

namespace Laneblaze.Game.Track;

/// <summary>A level object that moves: re-measured and re-filed every frame, with last frame's matrices kept.</summary>
public class MovingLevelObject : LevelObject
{
    protected RigidTransform _prevLocalToWorld = RigidTransform.Identity;
    protected RigidTransform _prevWorldToLocal = RigidTransform.Identity;

    public override bool IsMovable => true;
    public RigidTransform PrevLocalToWorld => _prevLocalToWorld;
    public RigidTransform PrevWorldToLocal => _prevWorldToLocal;

    public override void Initialize()
    {
        base.Initialize();
        // Equal at first, so no motion shows before the first Update.
        _prevLocalToWorld = _localToWorld;
        _prevWorldToLocal = _worldToLocal;
    }

    protected override void Update()
    {
        SetBoundsSilently(MeasureBounds());
        if (cell is null)
        {
            var root = LevelManager.HasInstance ? LevelManager.Instance!.RootCell : null;
            if (root is null) return;
            AttachTo(root);
        }
        Relocate();
        _prevLocalToWorld = _localToWorld;
        _prevWorldToLocal = _worldToLocal;
        CaptureMatrices();
    }
}
