using System;
using System.IO;
using Chowdown.Desktop;
using Chowdown.Engine;

namespace Chowdown.App;

internal static class Program
{
    private static int Main(string[] args)
    {
        AppOptions options;
        try { options = AppOptions.Parse(args); }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"chowdown: {e.Message}");
            Console.Error.WriteLine("Try --help.");
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(AppOptions.Usage);
            return 0;
        }
        var demos = DemoScenes.Create();
        if (options.Demo == "list")
        {
            for (int i = 0; i < demos.Count; i++) Console.WriteLine(demos[i].Name);
            return 0;
        }
        if (options.Demo is not null && demos.IndexOf(options.Demo) < 0)
        {
            Console.Error.WriteLine($"chowdown: no demonstration scene '{options.Demo}'; --demo list names them");
            return 2;
        }

        InputScript? script;
        string dataDir;
        try
        {
            script = options.LoadScript();
            dataDir = options.ResolveDataDirectory(Environment.GetEnvironmentVariable("CHOWDOWN_DATA_DIR"));
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"chowdown: {e.Message}");
            return 2;
        }

        Log.Echo = entry =>
        {
            if (entry.Level != LogLevel.Debug) Console.Error.WriteLine(entry.ToString());
        };
        IBackend? backend = OpenBackend(options);
        if (backend is null) return 1;
        using (backend) return Run(backend, options, dataDir, script);
    }

    internal static Runtime CreateRuntime(AppOptions options, string dataDir)
    {
        var runtime = new Runtime(new RuntimeOptions
        {
            DataDirectory = dataDir,
            ScreenWidth = options.Width,
            ScreenHeight = options.Height,
            BuildList = GameBuild.Create(),
            WriteInBackground = true,
        });
        var demos = DemoScenes.Create();
        int demo = options.Demo is null ? -1 : demos.IndexOf(options.Demo);
        if (demo >= 0) runtime.LoadScene(demos[demo].Name, demos[demo].Build);
        else runtime.LoadScene(0);
        return runtime;
    }

    private static IBackend? OpenBackend(AppOptions options)
    {
        if (options.Headless) return new HeadlessBackend();
        var window = DesktopWindow.Open(options.Width, options.Height, out string? error);
        if (window is null) Console.Error.WriteLine($"chowdown: {error} (use --headless to run without a window)");
        return window;
    }

    /// <summary>The frame loop: input, script steps, one frame with its drawing, until something ends it.</summary>
    internal static int Run(IBackend backend, AppOptions options, string dataDir, InputScript? script)
    {
        using var runtime = CreateRuntime(options, dataDir);
        AudioSystem.Of(runtime).AttachOutput(backend.OpenAudio());
        var view = new DrawView(runtime);
        int frames = 0;
        bool saved = false;
        while (!backend.CloseRequested)
        {
            backend.PollInput(runtime);
            script?.Apply(runtime, runtime.Clock.UnscaledTime);
            // A quit is drawn once more only for a screenshot, so that the picture holds the last state.
            if (runtime.QuitRequested && options.Screenshot is null) break;
            bool last = runtime.QuitRequested || (options.Frames is int max && frames + 1 >= max);
            string? shot = last ? options.Screenshot : null;
            runtime.Frame(backend.FrameSeconds, () => saved |= backend.Draw(view.Collect(), shot));
            frames++;
            if (last) break;
            // Without a frame count, a finished script ends a headless run one second later.
            if (options.Headless && options.Frames is null && script is { Finished: true }
                && runtime.Clock.UnscaledTime > LastStep(script) + 1.0) break;
        }
        if (options.Headless) Console.WriteLine($"ran {frames} frames ({runtime.Clock.UnscaledTime:F2} s of game time)");
        if (saved) Console.WriteLine($"screenshot saved to {options.Screenshot}");
        return 0;
    }

    private static double LastStep(InputScript script) => script.Steps.Count == 0 ? 0 : script.Steps[^1].Seconds;
}
