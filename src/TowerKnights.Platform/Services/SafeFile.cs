using System.Runtime.InteropServices;
using System.Text;

namespace TowerKnights.Platform;

/// <summary>What is found at a path.</summary>
public enum FileKind { Missing, Regular, Directory, Fifo, Device, Socket, Other, Unreadable }

/// <summary>The kind and size of what a path names, and the error when it could not be asked.</summary>
public readonly record struct FileProbe(FileKind Kind, long Length, string? Error = null)
{
    public bool IsRegular => Kind == FileKind.Regular;

    /// <summary>Says what the path holds in words for a log line ("a directory", "a FIFO" ...).</summary>
    public string Describe() => Kind switch
    {
        FileKind.Missing => "missing",
        FileKind.Regular => $"a file of {Length} bytes",
        FileKind.Directory => "a directory, not a file",
        FileKind.Fifo => "a FIFO (named pipe), not a regular file",
        FileKind.Device => "a device, not a regular file",
        FileKind.Socket => "a socket, not a regular file",
        FileKind.Unreadable => "not readable: " + Error,
        _ => "not a regular file",
    };
}

/// <summary>A file that is not a regular file of a sane size: reading it could block forever or exhaust memory.</summary>
public sealed class UnsafeFileException : IOException
{
    public FileProbe Probe { get; }
    public UnsafeFileException(string message, FileProbe probe) : base(message) => Probe = probe;
}

/// <summary>
/// Reads files only when they are regular files within a size limit. Opening a FIFO blocks until a writer comes, a
/// device can stream forever, and a sparse file can claim gigabytes: the game reads nothing of the kind, it says what
/// it found instead. The kind is asked of the file system without opening the file.
/// </summary>
public static class SafeFile
{
    /// <summary>Limit for text and data files the game reads whole (tables, settings, manifests).</summary>
    public const long DefaultMaxBytes = 16L * 1024 * 1024;

    /// <summary>Limit for pictures and sounds.</summary>
    public const long MediaMaxBytes = 256L * 1024 * 1024;

    public static FileProbe Probe(string path)
    {
        if (OperatingSystem.IsLinux())
        {
            try { return ProbeLinux(path); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        }
        return ProbePortable(path);
    }

    /// <summary>Null when <paramref name="path"/> is a regular file of at most <paramref name="maxBytes"/>; otherwise why not.</summary>
    public static string? WhyNotReadable(string path, long maxBytes = DefaultMaxBytes)
    {
        var probe = Probe(path);
        if (!probe.IsRegular) return $"'{path}' is {probe.Describe()}";
        if (probe.Length > maxBytes) return $"'{path}' is {probe.Length} bytes, more than the {maxBytes} a file of this kind may have";
        return null;
    }

    /// <summary>Throws <see cref="FileNotFoundException"/> when missing and <see cref="UnsafeFileException"/> when not a sane regular file.</summary>
    public static void EnsureReadable(string path, long maxBytes = DefaultMaxBytes)
    {
        var probe = Probe(path);
        if (probe.Kind == FileKind.Missing) throw new FileNotFoundException($"'{path}' does not exist", path);
        if (probe.Kind == FileKind.Unreadable) throw new UnauthorizedAccessException($"'{path}' cannot be read: {probe.Error}");
        if (WhyNotReadable(path, maxBytes) is { } why) throw new UnsafeFileException(why, probe);
    }

    public static byte[] ReadAllBytes(string path, long maxBytes = DefaultMaxBytes)
    {
        EnsureReadable(path, maxBytes);
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
        // The file may have grown since it was asked about: never read past the limit.
        if (stream.Length > maxBytes) throw new UnsafeFileException($"'{path}' is {stream.Length} bytes, more than {maxBytes}", new FileProbe(FileKind.Regular, stream.Length));
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>The file as UTF-8 text (a byte-order mark is dropped); invalid bytes read as U+FFFD.</summary>
    public static string ReadAllText(string path, long maxBytes = DefaultMaxBytes) => DecodeUtf8(ReadAllBytes(path, maxBytes));

    public static string DecodeUtf8(ReadOnlySpan<byte> bytes)
    {
        if (bytes.StartsWith(Utf8Bom)) bytes = bytes[3..];
        return Encoding.UTF8.GetString(bytes);
    }

    public static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    private static FileProbe ProbePortable(string path)
    {
        try
        {
            if (Directory.Exists(path)) return new FileProbe(FileKind.Directory, 0);
            var info = new FileInfo(path);
            if (!info.Exists) return new FileProbe(FileKind.Missing, 0);
            return new FileProbe(FileKind.Regular, info.Length);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return new FileProbe(FileKind.Unreadable, 0, e.Message);
        }
    }

    // statx has one layout on every Linux architecture, unlike stat.
    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1, StatxSize = 0x200;
    private const int ModeOffset = 28, SizeOffset = 40;

    private static FileProbe ProbeLinux(string path)
    {
        var buffer = new byte[256];
        if (statx(AtFdCwd, path, 0, StatxType | StatxSize, buffer) != 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            return errno is 2 or 20 // ENOENT, ENOTDIR
                ? new FileProbe(FileKind.Missing, 0)
                : new FileProbe(FileKind.Unreadable, 0, Marshal.GetPInvokeErrorMessage(errno));
        }
        var mode = BitConverter.ToUInt16(buffer, ModeOffset) & 0xF000;
        var size = BitConverter.ToInt64(buffer, SizeOffset);
        var kind = mode switch
        {
            0x8000 => FileKind.Regular,
            0x4000 => FileKind.Directory,
            0x1000 => FileKind.Fifo,
            0x2000 or 0x6000 => FileKind.Device,
            0xC000 => FileKind.Socket,
            _ => FileKind.Other,
        };
        return new FileProbe(kind, size);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);
}
