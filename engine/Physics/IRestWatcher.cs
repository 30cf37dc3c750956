namespace Engine.Physics;

/// <summary>Waits on a sleeping body (see <see cref="Rigidbody.WatchRest"/>).</summary>
public interface IRestWatcher
{
    /// <summary>
    /// The body may move or wake from now on. Called from inside the physics world's bookkeeping: note it (a flag) and
    /// look at the body on the next update, touching neither the body nor the world here.
    /// </summary>
    void RestEnded(Rigidbody body);
}
