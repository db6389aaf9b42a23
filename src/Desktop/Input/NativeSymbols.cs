using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace CityDrive.Desktop.Input;

/// <summary>
/// Finds functions of raylib's native library that it does not export, by name in the symbol table
/// of the ELF file it was loaded from. Only done where an event raylib folds away must be seen.
/// </summary>
internal static class NativeSymbols
{
    private const uint SymbolTable = 2; // SHT_SYMTAB

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public IntPtr FileName;
        public IntPtr FileBase;
        public IntPtr SymbolName;
        public IntPtr SymbolAddress;
    }

    [DllImport("libc.so.6", EntryPoint = "dladdr")]
    private static extern int DlAddr(IntPtr address, out DlInfo info);

    /// <summary>
    /// The address of the local function <paramref name="name"/> in the library that exports
    /// <paramref name="exported"/>, or zero. The exported one's own entry must land on its real
    /// address, which proves the file read is the one that was loaded.
    /// </summary>
    public static IntPtr FindLocal(string exported, string name)
    {
        try
        {
            if (!OperatingSystem.IsLinux()) return IntPtr.Zero;
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib)) return IntPtr.Zero;
            if (!NativeLibrary.TryGetExport(lib, exported, out var exportedAddress)) return IntPtr.Zero;
            if (DlAddr(exportedAddress, out var info) == 0 || info.FileName == IntPtr.Zero) return IntPtr.Zero;
            string? path = Marshal.PtrToStringUTF8(info.FileName);
            if (string.IsNullOrEmpty(path) || !File.Exists(path)) return IntPtr.Zero;

            var values = ReadSymbols(File.ReadAllBytes(path), exported, name);
            if (values.Exported == 0 || values.Wanted == 0) return IntPtr.Zero;
            if (info.FileBase + (nint)values.Exported != exportedAddress) return IntPtr.Zero;
            return info.FileBase + (nint)values.Wanted;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or ArgumentException)
        {
            return IntPtr.Zero;
        }
    }

    /// <summary>The values of two function symbols in a 64-bit little-endian ELF file's symbol table (0 when absent).</summary>
    internal static (ulong Exported, ulong Wanted) ReadSymbols(ReadOnlySpan<byte> elf, string exported, string wanted)
    {
        if (elf.Length < 64 || elf[0] != 0x7F || elf[1] != (byte)'E' || elf[2] != (byte)'L' || elf[3] != (byte)'F') return default;
        if (elf[4] != 2 || elf[5] != 1) return default; // 64-bit, little-endian
        ulong sectionOffset = U64(elf, 0x28);
        int sectionSize = U16(elf, 0x3A), sectionCount = U16(elf, 0x3C);
        if (sectionSize < 64) return default;
        ulong found1 = 0, found2 = 0;
        var want1 = Encoding.ASCII.GetBytes(exported);
        var want2 = Encoding.ASCII.GetBytes(wanted);
        for (int i = 0; i < sectionCount; i++)
        {
            int sh = Checked(sectionOffset + (ulong)(i * sectionSize), 64, elf.Length);
            if (U32(elf, sh + 4) != SymbolTable) continue;
            int symbols = Checked(U64(elf, sh + 0x18), (int)U64(elf, sh + 0x20), elf.Length);
            int symbolsSize = (int)U64(elf, sh + 0x20), entry = (int)U64(elf, sh + 0x38);
            int link = (int)U32(elf, sh + 0x28);
            int strSh = Checked(sectionOffset + (ulong)(link * sectionSize), 64, elf.Length);
            int strings = Checked(U64(elf, strSh + 0x18), (int)U64(elf, strSh + 0x20), elf.Length);
            int stringsSize = (int)U64(elf, strSh + 0x20);
            if (entry < 24) continue;
            for (int s = 0; s + entry <= symbolsSize; s += entry)
            {
                int sym = symbols + s;
                if ((elf[sym + 4] & 0xF) != 2) continue; // STT_FUNC
                int nameAt = (int)U32(elf, sym);
                if (nameAt <= 0 || nameAt >= stringsSize) continue;
                var nameBytes = elf[(strings + nameAt)..(strings + stringsSize)];
                int end = nameBytes.IndexOf((byte)0);
                if (end < 0) continue;
                nameBytes = nameBytes[..end];
                ulong value = U64(elf, sym + 8);
                if (nameBytes.SequenceEqual(want1)) found1 = value;
                else if (nameBytes.SequenceEqual(want2)) found2 = value;
            }
        }
        return (found1, found2);
    }

    private static int Checked(ulong offset, int length, int fileLength)
    {
        if (length < 0 || offset > (ulong)fileLength || (ulong)fileLength - offset < (ulong)length) throw new ArgumentException("ELF section out of the file");
        return (int)offset;
    }

    private static ushort U16(ReadOnlySpan<byte> b, int at) => BitConverter.ToUInt16(b[at..(at + 2)]);
    private static uint U32(ReadOnlySpan<byte> b, int at) => BitConverter.ToUInt32(b[at..(at + 4)]);
    private static ulong U64(ReadOnlySpan<byte> b, int at) => BitConverter.ToUInt64(b[at..(at + 8)]);
}
