namespace Slipangle.Desktop.Audio;

/// <summary>
/// Hands whole arrays of voice states from the main thread to the audio thread without locks:
/// three buffers, one being written, one ready, one being read; each side swaps with one exchange.
/// </summary>
internal sealed class SnapshotExchange
{
    private const int Fresh = 4, Index = 3;
    private readonly VoiceState[][] _buffers;
    private int _write = 0, _ready = 1, _read = 2;

    public SnapshotExchange(int slots) =>
        _buffers = new[] { new VoiceState[slots], new VoiceState[slots], new VoiceState[slots] };

    /// <summary>The buffer the main thread fills; every slot must be written before <see cref="Publish"/>.</summary>
    public VoiceState[] Write => _buffers[_write];

    public void Publish() => _write = Interlocked.Exchange(ref _ready, _write | Fresh) & Index;

    /// <summary>The newest published buffer (the last one again when nothing new came).</summary>
    public VoiceState[] Read()
    {
        if ((Volatile.Read(ref _ready) & Fresh) != 0) _read = Interlocked.Exchange(ref _ready, _read) & Index;
        return _buffers[_read];
    }
}
