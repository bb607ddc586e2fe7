namespace HordeDay.Tests;

/// <summary>
/// A test that mounts a small tmpfs to get a really full disk: skipped, with the reason, where the tests may not
/// mount file systems (not Linux, or without the right to, as in most containers run without privileges).
/// </summary>
public sealed class NeedsMountFactAttribute : FactAttribute
{
    private const int CapSysAdmin = 21;

    public NeedsMountFactAttribute()
    {
        if (!OperatingSystem.IsLinux() || !CanMount())
        {
            Skip = "mounting a tmpfs needs Linux and the right to mount (root with CAP_SYS_ADMIN)";
        }
    }

    private static bool CanMount()
    {
        try
        {
            var line = File.ReadLines("/proc/self/status").FirstOrDefault(
                l => l.StartsWith("CapEff:", StringComparison.Ordinal));
            return line is not null && File.Exists("/bin/mount")
                && ((Convert.ToUInt64(line[7..].Trim(), 16) >> CapSysAdmin) & 1) == 1;
        }
        catch (IOException)
        {
            return false;
        }
    }
}
