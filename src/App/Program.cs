using Laneblaze.Engine;

namespace Laneblaze.App;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = AppOptions.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(AppOptions.Usage);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(AppOptions.Usage);
            return 0;
        }
        using var host = new GameHost(options.DataDirectory);
        int frames = 0;
        while (!host.QuitRequested && (options.Frames <= 0 || frames < options.Frames))
        {
            host.RunFrame(1.0 / 60.0);
            frames++;
            if (options.Frames <= 0 && frames > 600) break;
        }
        return 0;
    }
}
