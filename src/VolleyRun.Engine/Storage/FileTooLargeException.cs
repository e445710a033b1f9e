namespace VolleyRun.Engine;

/// <summary>A file refused unread for its size: its bytes are unusable rather than unreachable.</summary>
public sealed class FileTooLargeException(long length)
    : IOException($"it is {length:N0} bytes, more than the {AtomicFile.MaxReadBytes:N0} allowed")
{
    public long Length { get; } = length;
}
