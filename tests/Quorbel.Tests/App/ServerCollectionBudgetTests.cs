using System.Runtime.InteropServices;

namespace Quorbel.Tests.App;

/// <summary>The game server's collections: a full one also gives the native heap's freed pages back.</summary>
public sealed class ServerCollectionBudgetTests
{
    private const int BlockBytes = 16 << 10, Blocks = 4096;

    [Fact]
    public void AFullCollectionGivesTheNativeHeapsFreedPagesBack()
    {
        if (!OperatingSystem.IsLinux()) return;
        // 64 MB of small blocks, written so that they are resident; all but the last are freed, so the
        // free space lies below a live block, where the allocator keeps it until it is trimmed.
        var fill = new byte[BlockBytes];
        Array.Fill(fill, (byte)1);
        var blocks = new IntPtr[Blocks];
        for (int i = 0; i < Blocks; i++)
        {
            blocks[i] = Marshal.AllocHGlobal(BlockBytes);
            Marshal.Copy(fill, 0, blocks[i], BlockBytes);
        }
        try
        {
            for (int i = 0; i < Blocks - 1; i++) Marshal.FreeHGlobal(blocks[i]);
            long held = ResidentKb();
            var budget = new ServerCollectionBudget(TimeSpan.Zero, 0);
            budget.Check();
            Assert.Equal(1, budget.FullCollections);
            long after = ResidentKb();
            Assert.True(held - after > 32 << 10, $"resident {held} kB before the full collection, {after} kB after");
        }
        finally
        {
            Marshal.FreeHGlobal(blocks[^1]);
        }
    }

    private static long ResidentKb()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), System.Globalization.CultureInfo.InvariantCulture);
        return -1;
    }
}
