namespace Slipangle.Platform.Store;

/// <summary>Another running copy of the game owns the data folder; this one must not write to it.</summary>
public sealed class DataFolderInUseException : Exception
{
    public DataFolderInUseException(string folder, int? ownerProcessId)
        : base($"another copy of the game{(ownerProcessId is int pid ? $" (process {pid})" : "")} is using the data folder {folder}")
    {
        Folder = folder;
        OwnerProcessId = ownerProcessId;
    }

    public string Folder { get; }

    /// <summary>The owner's process id as it wrote it in the lock file; null when it could not be read.</summary>
    public int? OwnerProcessId { get; }
}
