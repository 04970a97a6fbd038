using System.Globalization;
using System.Text;

namespace Slipangle.Platform.Store;

/// <summary>
/// Ownership of a data folder by one process: the owner holds a lock on one byte of
/// <see cref="FileName"/> (released by the system when the process ends, even when killed) and
/// writes its process id at the start of the file, outside the locked byte so that another
/// copy can read it and say who holds the folder.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "owner.lock";

    private const long LockedByte = 4096;

    // Record locks belong to the process: a second lock taken here would succeed, and closing its
    // file would drop the first. So ownership within this process is kept here.
    private static readonly HashSet<string> OwnedHere = new(StringComparer.Ordinal);

    private readonly FileStream _file;
    private readonly string _folder;

    private DataFolderLock(FileStream file, string folder)
    {
        _file = file;
        _folder = folder;
    }

    /// <summary>
    /// Takes the folder, or throws <see cref="DataFolderInUseException"/> when another copy holds
    /// it. Null when the folder refuses the lock file (read-only): no copy can write there then.
    /// </summary>
    public static DataFolderLock? Take(string folder)
    {
        var full = Path.GetFullPath(folder);
        lock (OwnedHere)
        {
            if (OwnedHere.Contains(full)) throw new DataFolderInUseException(full, Environment.ProcessId);
            FileStream file;
            try
            {
                file = new FileStream(Path.Combine(full, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, RangeLocks ? FileShare.ReadWrite | FileShare.Delete : FileShare.None, bufferSize: 1);
            }
            catch (UnauthorizedAccessException)
            {
                return null;
            }
            catch (IOException) when (!RangeLocks && File.Exists(Path.Combine(full, FileName)))
            {
                throw new DataFolderInUseException(full, null);
            }
            catch (IOException)
            {
                return null;
            }
            if (!TryLock(file))
            {
                int? owner = ReadOwner(file);
                file.Dispose();
                throw new DataFolderInUseException(full, owner);
            }
            WriteOwner(file);
            OwnedHere.Add(full);
            return new DataFolderLock(file, full);
        }
    }

    // Byte-range locks are not offered on Apple systems; there the file opened unshared is the lock.
    private static bool RangeLocks => !(OperatingSystem.IsMacOS() || OperatingSystem.IsIOS());

    private static bool TryLock(FileStream file)
    {
        if (OperatingSystem.IsMacOS() || OperatingSystem.IsIOS()) return true;
        try
        {
            file.Lock(LockedByte, 1);
            return true;
        }
        catch (IOException e) when (!HeldElsewhere(e))
        {
            // A file system without record locks (some network shares): run unguarded rather than not at all.
            return true;
        }
        catch (IOException)
        {
            return false;
        }
    }

    // EAGAIN or EACCES from the lock call on Unix; a lock or sharing violation on Windows.
    private static bool HeldElsewhere(IOException e) =>
        e.HResult is 11 or 13 or unchecked((int)0x80070021) or unchecked((int)0x80070020);

    /// <summary>Names this process in the file; a full disk leaves it unnamed, and the lock still holds.</summary>
    private static void WriteOwner(FileStream file)
    {
        try
        {
            file.SetLength(0);
            file.Write(Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
            file.Flush();
        }
        catch (IOException)
        {
            // The id only tells a second copy who holds the folder; the byte lock is what keeps it out.
        }
    }

    private static int? ReadOwner(FileStream file)
    {
        try
        {
            var buffer = new byte[32];
            file.Position = 0;
            int n = file.Read(buffer);
            var text = Encoding.ASCII.GetString(buffer, 0, n).Trim();
            return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int pid) ? pid : null;
        }
        catch (IOException)
        {
            return null;
        }
    }

    public void Dispose()
    {
        lock (OwnedHere)
        {
            if (!OwnedHere.Remove(_folder)) return;
            // The file stays: removing it could let two later copies lock two different files.
            try { _file.SetLength(0); } catch (IOException) { }
            _file.Dispose();
        }
    }
}
