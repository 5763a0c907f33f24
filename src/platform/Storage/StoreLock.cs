namespace Toytown.Platform;

/// <summary>
/// The exclusive lock on a store's lock file while it is held: a descriptor the store opened and locked itself,
/// or the stream the managed open locked. The default value holds nothing.
/// </summary>
internal readonly struct StoreLock : IDisposable
{
    private readonly FileStream? _stream;
    private readonly int _descriptor;
    private readonly UnixLock _state;
    private readonly bool _native;

    public StoreLock(FileStream stream)
    {
        _stream = stream;
    }

    public StoreLock(int descriptor, UnixLock state)
    {
        _descriptor = descriptor;
        _state = state;
        _native = true;
    }

    public void Dispose()
    {
        if (_native)
        {
            UnixFile.Close(_descriptor, _state);
        }
        else
        {
            _stream?.Dispose();
        }
    }
}
