using Engine;
using TalmorExtra;

/// <summary>Turns a level object (a sign) to face the level camera, keeping the local angles of the constrained axes.</summary>
public class CameraFacer : ALevelSub, IUpdatee
{
    /// <summary>Face the camera every frame, not only when enabled.</summary>
    public bool constantUpdate;

    /// <summary>Local rotation axes that keep their own angle.</summary>
    public Axis constraints;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (constantUpdate)
        {
            Updater.Register(this, UpdateType.Normal);
        }

        FaceCamera();
    }

    /// <inheritdoc />
    protected override void OnDisable() => Updater.Unregister(this, UpdateType.Normal);

    /// <inheritdoc />
    public void DoUpdate(float dt, UpdateType updateType, bool realtime)
    {
        if (constantUpdate)
        {
            FaceCamera();
        }
    }

    /// <summary>Takes the rig's world rotation, then puts back the constrained local angles.</summary>
    public void FaceCamera()
    {
        if (Level?.LevelCam is not { } rig)
        {
            return;
        }

        var kept = Transform.LocalEulerAngles;
        Transform.Rotation = rig.Transform.Rotation;
        if (constraints == 0)
        {
            return;
        }

        var angles = Transform.LocalEulerAngles;
        if ((constraints & Axis.X) != 0)
        {
            angles.x = kept.x;
        }

        if ((constraints & Axis.Y) != 0)
        {
            angles.y = kept.y;
        }

        if ((constraints & Axis.Z) != 0)
        {
            angles.z = kept.z;
        }

        Transform.LocalEulerAngles = angles;
    }
}
