using Engine;

namespace TalmorExtra;

/// <summary>
/// Writes the value an editor-wired event passes it into a member path; one entry point per argument type so that an
/// event of any of them can be bound. With <see cref="safeTryCatch"/> a failing write is logged and the event goes on.
/// </summary>
public class BridgeMethod : Behaviour
{
    public DataArchitecture.ReflectionTarget? target = new();
    public bool safeTryCatch;

    public void BridgeBool(bool v) => Bridge(v);

    public void BridgeInt(int v) => Bridge(v);

    public void BridgeLong(long v) => Bridge(v);

    public void BridgeFloat(float v) => Bridge(v);

    public void BridgeDouble(double v) => Bridge(v);

    public void BridgeString(string? v) => Bridge(v);

    public void BridgeVector2(Vector2 v) => Bridge(v);

    public void BridgeVector2Int(Vector2Int v) => Bridge(v);

    public void BridgeVector3(Vector3 v) => Bridge(v);

    public void BridgeVector3Int(Vector3Int v) => Bridge(v);

    public void BridgeQuaternion(Quaternion v) => Bridge(v);

    public void BridgeObject(EngineObject? v) => Bridge(v);

    private void Bridge<T>(T value)
    {
        if (!safeTryCatch)
        {
            Write(value);
            return;
        }

        try
        {
            Write(value);
        }
#pragma warning disable CA1031 // the designer asked for every failure to be logged rather than passed on
        catch (Exception e)
#pragma warning restore CA1031
        {
            Log.Error(e.Message, this);
        }
    }

    private void Write<T>(T value)
    {
        using var scope = new DataArchitecture.ReflectionTargetUtils.Holder(this);
        if (target != null)
        {
            target.Value = value;
        }
    }
}
