namespace Platform.Android;

/// <summary>
/// Memory as the activity manager reports it: bytes available, whether the system considers
/// memory low, the available bytes below which it does, and the total bytes.
/// </summary>
public readonly record struct DeviceMemory(long availMem, bool lowMemory, long threshold, long totalMem);
