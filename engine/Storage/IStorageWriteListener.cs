namespace Engine.Storage;

/// <summary>Told, on the main thread, how a write handed to <see cref="StorageWriter"/> ended.</summary>
public interface IStorageWriteListener
{
    /// <summary>
    /// The write of <paramref name="path"/> ended: on disk when <paramref name="error"/> is null, else failed with it
    /// (the file is then as it was before this write). <paramref name="newerPending"/> is true when a later write of
    /// the same file was handed over meanwhile and is still to come, so what this one carried is not lost with it. A
    /// write superseded before it began is not reported; the one that superseded it is.
    /// </summary>
    void WriteEnded(string path, Exception? error, bool newerPending);
}
