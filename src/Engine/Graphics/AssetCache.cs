using System.Buffers.Binary;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;

namespace Engine.Graphics;

/// <summary>
/// Generated pictures and sounds kept on disk between runs, so a later start reads what an
/// earlier one drew or synthesised. One folder per build (<see cref="BuildKey"/>): a new build
/// never reads an older build's output. Every entry carries its key and a checksum; a missing,
/// truncated or corrupt entry reads as absent and is made again. Entries are written to a
/// temporary file and renamed into place. A folder that cannot be written turns writing off and
/// the application carries on without the cache. Safe to use from several threads.
/// </summary>
public sealed class AssetCache
{
    public const string APP_FOLDER = "pokerclient";

    /// <summary>Another build's folder goes once no run has used it for this long.</summary>
    public static readonly TimeSpan PRUNE_UNUSED_FOR = TimeSpan.FromDays(7);

    private const uint MAGIC = 0x31434B50; // "PKC1"
    private const int HEADER = 4 + 8 + 8 + 2;
    private static int _tmpCounter;
    private volatile bool _writeFailed;

    private static AssetCache? _shared;

    /// <summary>
    /// The cache of the running process; null (tests, or no usable folder) means none. It is a
    /// resource of the process, not of a scene: the folder is shared by every run of the build,
    /// what it holds depends only on the code, and the pictures kept for the whole process (and
    /// the background baker) have no scene to ask. The application sets it once at start-up.
    /// </summary>
    public static AssetCache? Shared => Volatile.Read(ref _shared);

    /// <summary>Makes <paramref name="cache"/> the process's cache; a second, different one is refused.</summary>
    public static void UseForProcess(AssetCache cache)
    {
        ArgumentNullException.ThrowIfNull(cache);
        var existing = Interlocked.CompareExchange(ref _shared, cache, null);
        if (existing != null && !ReferenceEquals(existing, cache))
            throw new InvalidOperationException("the process already has its asset cache");
    }

    public AssetCache(string folder) => Folder = Path.GetFullPath(folder);

    public string Folder { get; }

    /// <summary>False once a write failed; reading still works.</summary>
    public bool CanWrite => !_writeFailed;

    /// <summary>The user's cache folder: $XDG_CACHE_HOME when absolute, else ~/.cache.</summary>
    public static string CacheRoot(Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        var xdg = env("XDG_CACHE_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return xdg;
        var home = env("HOME");
        if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".cache");
    }

    /// <summary>A short name of this build: the module ids of the assemblies whose code makes the assets.</summary>
    public static string BuildKey(params Assembly[] assemblies)
    {
        var bytes = new List<byte>();
        foreach (var a in assemblies) bytes.AddRange(a.ManifestModule.ModuleVersionId.ToByteArray());
        return Digest(bytes.ToArray(), 16);
    }

    /// <summary>The cache of <paramref name="buildKey"/> under the user's cache folder.</summary>
    public static AssetCache ForBuild(string buildKey, Func<string, string?>? env = null) =>
        new(Path.Combine(CacheRoot(env), APP_FOLDER, buildKey));

    /// <summary>Removes the folders that other builds left beside this one's and no longer use. Failures are ignored.</summary>
    public void PruneOtherBuilds()
    {
        try
        {
            var parent = Path.GetDirectoryName(Folder);
            if (parent == null || !Directory.Exists(parent)) return;
            // Another build may be running beside this one (two checkouts, an update): only
            // folders no run has used for a while go.
            if (Directory.Exists(Folder)) Directory.SetLastWriteTimeUtc(Folder, DateTime.UtcNow);
            var stale = DateTime.UtcNow - PRUNE_UNUSED_FOR;
            foreach (var dir in Directory.GetDirectories(parent))
                if (!string.Equals(Path.GetFullPath(dir), Folder, StringComparison.Ordinal) && Directory.GetLastWriteTimeUtc(dir) < stale)
                    Directory.Delete(dir, true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Whether an entry file exists (it may still turn out corrupt when read).</summary>
    public bool Has(string kind, string key) => File.Exists(PathOf(kind, key));

    /// <summary>The payload stored under the key, or null when it is absent or does not check out.</summary>
    public byte[]? Read(string kind, string key)
    {
        var path = PathOf(kind, key);
        byte[] file;
        try
        {
            if (!File.Exists(path)) return null;
            file = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        var keyBytes = Encoding.UTF8.GetBytes(key);
        if (file.Length < HEADER + keyBytes.Length || !CheckHeader(file, keyBytes, file.Length, out var sum)) return null;
        var payload = file.AsSpan(HEADER + keyBytes.Length);
        return Checksum(payload) == sum ? payload.ToArray() : null;
    }

    private static bool CheckHeader(ReadOnlySpan<byte> head, byte[] keyBytes, long fileLength, out ulong sum)
    {
        sum = BinaryPrimitives.ReadUInt64LittleEndian(head[12..]);
        if (BinaryPrimitives.ReadUInt32LittleEndian(head) != MAGIC) return false;
        var length = BinaryPrimitives.ReadInt64LittleEndian(head[4..]);
        var keyLength = BinaryPrimitives.ReadUInt16LittleEndian(head[20..]);
        if (keyLength != keyBytes.Length || length != fileLength - HEADER - keyLength) return false;
        return head.Slice(HEADER, keyLength).SequenceEqual(keyBytes);
    }

    /// <summary>Stores the payload under the key, atomically. False when it could not be written.</summary>
    public bool Write(string kind, string key, ReadOnlySpan<byte> payload) => Write(kind, key, default, payload);

    /// <summary>Stores a payload given in two pieces, a short head (a whole number of 8-byte words) and a body.</summary>
    public bool Write(string kind, string key, ReadOnlySpan<byte> head, ReadOnlySpan<byte> body)
    {
        if (head.Length % 8 != 0) throw new ArgumentException("head must be whole 8-byte words", nameof(head));
        if (_writeFailed) return false;
        var keyBytes = Encoding.UTF8.GetBytes(key);
        if (keyBytes.Length > ushort.MaxValue) throw new ArgumentException("key too long", nameof(key));
        var path = PathOf(kind, key);
        var tmp = $"{path}.{Environment.ProcessId}-{Interlocked.Increment(ref _tmpCounter)}.tmp";
        try
        {
            Directory.CreateDirectory(Folder);
            var header = new byte[HEADER];
            BinaryPrimitives.WriteUInt32LittleEndian(header, MAGIC);
            var hash = new Hasher(head.Length + body.Length);
            hash.Add(head);
            hash.Add(body);
            BinaryPrimitives.WriteInt64LittleEndian(header.AsSpan(4), head.Length + body.Length);
            BinaryPrimitives.WriteUInt64LittleEndian(header.AsSpan(12), hash.Value);
            BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(20), (ushort)keyBytes.Length);
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(header);
                fs.Write(keyBytes);
                fs.Write(head);
                fs.Write(body);
            }
            File.Move(tmp, path, overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _writeFailed = true;
            Log.Warning($"[AssetCache] cannot write {Folder}, running without the cache: {ex.Message}");
            try
            {
                File.Delete(tmp);
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
            return false;
        }
    }

    /// <summary>A picture stored under the key, or null. Reads straight into the picture's buffer.</summary>
    public Image? ReadImage(string key)
    {
        Span<byte> size = stackalloc byte[8];
        var rgba = ReadArray<byte>("image", key, size);
        if (rgba == null) return null;
        var w = BinaryPrimitives.ReadInt32LittleEndian(size);
        var h = BinaryPrimitives.ReadInt32LittleEndian(size[4..]);
        return w > 0 && h > 0 && (long)w * h * 4 == rgba.Length ? new Image(w, h, rgba) : null;
    }

    /// <summary>
    /// An entry written as a head of <paramref name="head"/>'s length and a body of <typeparamref name="T"/>
    /// values: the head is read into <paramref name="head"/> and the body straight into the array returned.
    /// Null when absent or when it does not check out.
    /// </summary>
    public T[]? ReadArray<T>(string kind, string key, Span<byte> head) where T : unmanaged
    {
        var size = Unsafe.SizeOf<T>();
        T[]? body = null;
        var ok = ReadBody(kind, key, head, bytes =>
        {
            if (bytes % size != 0 || bytes / size > Array.MaxLength) return null;
            body = new T[bytes / size];
            return body;
        }, arr => MemoryMarshal.AsBytes(((T[])arr).AsSpan()));
        return ok ? body : null;
    }

    /// <summary>
    /// Opens an entry to be read piece by piece (for a body too large to hold twice): the head is
    /// read into <paramref name="head"/>; null when absent or malformed. The body's checksum is
    /// known only once <see cref="EntryReader.Verify"/> is called after the last piece.
    /// </summary>
    public EntryReader? Open(string kind, string key, Span<byte> head)
    {
        FileStream? fs = null;
        try
        {
            var path = PathOf(kind, key);
            if (!File.Exists(path)) return null;
            fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            var keyBytes = Encoding.UTF8.GetBytes(key);
            var top = new byte[HEADER + keyBytes.Length];
            if (fs.ReadAtLeast(top, top.Length, throwOnEndOfStream: false) != top.Length
                || !CheckHeader(top, keyBytes, fs.Length, out var sum)
                || fs.Length - top.Length < head.Length
                || fs.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) != head.Length)
            {
                fs.Dispose();
                return null;
            }
            var reader = new EntryReader(fs, sum, fs.Length - top.Length);
            reader.Hash(head);
            return reader;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            fs?.Dispose();
            return null;
        }
    }

    /// <summary>The body of an entry read in pieces; every piece but the last is a whole number of 8-byte words.</summary>
    public sealed class EntryReader : IDisposable
    {
        private readonly FileStream _fs;
        private readonly ulong _sum;
        private Hasher _hash;

        internal EntryReader(FileStream fs, ulong sum, long payload)
        {
            _fs = fs;
            _sum = sum;
            _hash = new Hasher(payload);
        }

        /// <summary>Bytes of the body not read yet.</summary>
        public long Remaining => _fs.Length - _fs.Position;

        internal void Hash(ReadOnlySpan<byte> data) => _hash.Add(data);

        /// <summary>Fills <paramref name="into"/>; false when the file ends first or cannot be read.</summary>
        public bool Read(Span<byte> into)
        {
            try
            {
                if (_fs.ReadAtLeast(into, into.Length, throwOnEndOfStream: false) != into.Length) return false;
            }
            catch (IOException)
            {
                return false;
            }
            _hash.Add(into);
            return true;
        }

        /// <summary>True when everything was read and the checksum matches.</summary>
        public bool Verify() => Remaining == 0 && _hash.Value == _sum;

        public void Dispose() => _fs.Dispose();
    }

    private delegate Span<byte> BytesOf(object target);

    // Checks the head, has the caller make room for the body, reads it there and checks the sum.
    private bool ReadBody(string kind, string key, Span<byte> head, Func<long, object?> allocate, BytesOf bytesOf)
    {
        var path = PathOf(kind, key);
        try
        {
            if (!File.Exists(path)) return false;
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            var keyBytes = Encoding.UTF8.GetBytes(key);
            var top = new byte[HEADER + keyBytes.Length];
            if (fs.ReadAtLeast(top, top.Length, throwOnEndOfStream: false) != top.Length) return false;
            if (!CheckHeader(top, keyBytes, fs.Length, out var sum)) return false;
            var bodyBytes = fs.Length - top.Length - head.Length;
            if (bodyBytes < 0) return false;
            if (fs.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) != head.Length) return false;
            if (allocate(bodyBytes) is not { } target) return false;
            var bytes = bytesOf(target);
            if (fs.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false) != bytes.Length) return false;
            var hash = new Hasher(head.Length + bytes.Length);
            hash.Add(head);
            hash.Add(bytes);
            return hash.Value == sum;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    public bool WriteImage(string key, Image image) => WriteImage(key, image.Width, image.Height, image.Pixels);

    /// <summary>Stores pixels taken from a picture earlier (the picture itself may have let them go since).</summary>
    public bool WriteImage(string key, int width, int height, byte[] rgba)
    {
        Span<byte> size = stackalloc byte[8];
        BinaryPrimitives.WriteInt32LittleEndian(size, width);
        BinaryPrimitives.WriteInt32LittleEndian(size[4..], height);
        return Write("image", key, size, rgba);
    }

    /// <summary>The file of an entry: the kind and a digest of the key, so no key ever shapes a path.</summary>
    public string PathOf(string kind, string key)
    {
        if (string.IsNullOrEmpty(kind) || !kind.All(char.IsAsciiLetterLower))
            throw new ArgumentException("kind must be lower-case letters", nameof(kind));
        var digest = Digest(Encoding.UTF8.GetBytes(key), 32);
        return Path.Combine(Folder, kind + "-" + digest + ".bin");
    }

    /// <summary>
    /// A stable name of up to 128 bits for a key, in lower-case hex. Not a cryptographic hash: a
    /// name that two keys share reads as absent (every entry carries its key), and it spares the
    /// start-up the loading of the platform's crypto library.
    /// </summary>
    public static string Digest(ReadOnlySpan<byte> data, int hexChars)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(hexChars, 32);
        Span<byte> both = stackalloc byte[16];
        // The checksum's own mix, from two seeds.
        var a = new Hasher(data.Length, 0x243F6A8885A308D3UL);
        a.Add(data);
        var b = new Hasher(data.Length, 0x13198A2E03707344UL);
        b.Add(data);
        BinaryPrimitives.WriteUInt64BigEndian(both, a.Value);
        BinaryPrimitives.WriteUInt64BigEndian(both[8..], b.Value);
        return Convert.ToHexStringLower(both)[..hexChars];
    }

    /// <summary>A fast 64-bit checksum; it guards against torn and damaged files, not tampering.</summary>
    internal static ulong Checksum(ReadOnlySpan<byte> data)
    {
        var h = new Hasher(data.Length);
        h.Add(data);
        return h.Value;
    }

    /// <summary>The checksum taken in pieces; every piece but the last is a whole number of 8-byte words.</summary>
    private struct Hasher(long length, ulong seed = 0xCBF29CE484222325UL)
    {
        private const ulong PRIME = 0x9E3779B97F4A7C15UL;
        private ulong _h = seed ^ (ulong)length;

        public void Add(ReadOnlySpan<byte> data)
        {
            var words = MemoryMarshal.Cast<byte, ulong>(data);
            var h = _h;
            foreach (var w in words) h = (BitOperations.RotateLeft(h ^ w, 29) * PRIME) + 1;
            for (var i = words.Length * 8; i < data.Length; i++) h = (h ^ data[i]) * PRIME;
            _h = h;
        }

        public readonly ulong Value => _h ^ (_h >> 31);
    }
}
