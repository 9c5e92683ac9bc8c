namespace _1_Scripts.Replay;

/// <summary>
/// Passes writes on and calls back at the start of every GIF frame (its graphic control block, 0x21 0xF9), so an
/// encoder without progress reports can still drive a progress bar.
/// </summary>
public sealed class FrameCountingStream : Stream
{
    private readonly Stream _inner;
    private readonly Action _frameStarted;
    private readonly int _maxFrames;
    private int _seen;
    private byte _last;

    public FrameCountingStream(Stream inner, Action frameStarted, int maxFrames)
    {
        _inner = inner;
        _frameStarted = frameStarted;
        _maxFrames = maxFrames;
    }

    public override bool CanRead => false;
    public override bool CanSeek => false;
    public override bool CanWrite => true;
    public override long Length => _inner.Length;

    public override long Position
    {
        get => _inner.Position;
        set => throw new NotSupportedException();
    }

    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        for (int i = 0; i < buffer.Length; i++)
        {
            // Image data can hold the same two bytes; the count is capped so the bar never runs past the end.
            if (_last == 0x21 && buffer[i] == 0xF9 && _seen < _maxFrames)
            {
                _seen++;
                _frameStarted();
            }
            _last = buffer[i];
        }
        _inner.Write(buffer);
    }

    public override void WriteByte(byte value) => Write(new ReadOnlySpan<byte>(in value));

    public override void Flush() => _inner.Flush();

    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();
}
