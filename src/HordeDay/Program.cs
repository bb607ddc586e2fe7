namespace HordeDay;

public static class Program
{
    public static int Main(string[] args)
    {
        HostOptions options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (UsageException ex)
        {
            Console.Error.WriteLine($"HordeDay: {ex.Message}");
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            GameHost.QuitRequested = true;
        };
        var host = new GameHost(options);
        try
        {
            return host.Run();
        }
        catch (Exception ex)
        {
            return CrashLog.Write(host.DataDir, ex);
        }
        finally
        {
            host.Dispose();
        }
    }
}
