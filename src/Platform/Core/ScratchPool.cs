using System.Buffers;

namespace Slipangle.Platform.Core;

/// <summary>
/// Arrays lent for the length of one hook dispatch. The shared pool trims its buckets after a full
/// collection, so the next rent allocates; this one keeps what it holds, so a step that has rented
/// before never allocates again.
/// </summary>
internal static class ScratchPool<T>
{
    public static readonly ArrayPool<T> Arrays = ArrayPool<T>.Create();
}
