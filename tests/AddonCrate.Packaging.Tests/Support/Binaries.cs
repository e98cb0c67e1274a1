using System.Buffers.Binary;
using System.Reflection.PortableExecutable;

namespace PackagingTests.Support;

/// <summary>What a built file is for, read from its headers.</summary>
public static class Binaries
{
    /// <summary>
    /// The machine field of a managed assembly's PE header: an IL-only one says I386, a precompiled
    /// (ReadyToRun) one says its target's machine XOR-ed with a value per operating system.
    /// </summary>
    public static Machine PeMachine(string path)
    {
        using var stream = File.OpenRead(path);
        using var pe = new PEReader(stream);
        return pe.PEHeaders.CoffHeader.Machine;
    }

    public static Subsystem PeSubsystem(string path)
    {
        using var stream = File.OpenRead(path);
        using var pe = new PEReader(stream);
        return pe.PEHeaders.PEHeader!.Subsystem;
    }

    /// <summary>The ReadyToRun machine value of an assembly precompiled for that operating system and processor.</summary>
    public static Machine ReadyToRunMachine(string rid)
    {
        var (os, cpu) = (rid.Split('-')[0], rid.Split('-')[1]);
        var machine = cpu == "arm64" ? (ushort)Machine.Arm64 : (ushort)Machine.Amd64;
        var salt = os switch { "linux" => 0x7B79, "osx" => 0x4644, _ => 0 };
        return (Machine)(machine ^ salt);
    }

    /// <summary>ELF e_machine: 62 x86-64, 183 AArch64.</summary>
    public static int ElfMachine(string path)
    {
        var header = Read(path, 20);
        Assert.Equal([0x7F, (byte)'E', (byte)'L', (byte)'F'], header[..4]);
        return BinaryPrimitives.ReadUInt16LittleEndian(header.AsSpan(18));
    }

    /// <summary>A 64-bit Mach-O executable's processor and whether it carries a code signature (arm64 macOS runs no unsigned code).</summary>
    public static (uint CpuType, bool Signed) MachO(string path)
    {
        var bytes = File.ReadAllBytes(path);
        Assert.Equal(0xFEEDFACFu, BinaryPrimitives.ReadUInt32LittleEndian(bytes));
        var cpu = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(4));
        var commands = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(16));
        var offset = 32;
        var signed = false;
        for (var i = 0; i < commands; i++)
        {
            var command = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(offset));
            signed |= command == 0x1D; // LC_CODE_SIGNATURE
            offset += (int)BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(offset + 4));
        }

        return (cpu, signed);
    }

    private static byte[] Read(string path, int count)
    {
        var buffer = new byte[count];
        using var stream = File.OpenRead(path);
        stream.ReadExactly(buffer);
        return buffer;
    }
}
