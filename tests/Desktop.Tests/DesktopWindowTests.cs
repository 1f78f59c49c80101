/*
 * Checks the Raylib window on a real display: opening it, refusing to, saving a screenshot and
 * following a resize. The tests of opening call DesktopWindow.Open directly and read its null
 * result and error text, while the OpenGL test runs the whole program as a child process and reads
 * its exit code. The picture tests go through WindowRig, which ties a window to a runtime and a
 * scene, and compare the pixels drawn with what the scene holds.
 */
using System;
using System.Buffers.Binary;
using System.IO;
using System.Numerics;
using Chowdown.Engine;
using Chowdown.TestKit;
using Xunit;

namespace Chowdown.Desktop.Tests;

public class DesktopWindowTests
{
    [Fact]
    public void OpensOneWindowAtATimeOfTheAskedSize()
    {
        WindowRig.RequireDisplay();
        using (var window = DesktopWindow.Open(200, 150, out string? error))
        {
            Assert.NotNull(window);
            Assert.Null(error);
            Assert.Equal((200, 150), window.RenderSize);
            Assert.False(window.CloseRequested);

            Assert.Null(DesktopWindow.Open(200, 150, out string? second));
            Assert.Equal("a window is already open", second);
            // The using block disposes the window once more on leaving, so a second Dispose has to
            // be harmless, and the process must then be able to open another window.
            window.Dispose();
        }
        using var again = DesktopWindow.Open(120, 90, out _);
        Assert.NotNull(again);
    }

    // None of these may reach Raylib: its failed start would take the process down.
    [Theory]
    [InlineData(null, null, "no display: neither DISPLAY nor WAYLAND_DISPLAY is set")]
    [InlineData(null, "wayland-0", "no X display: DISPLAY is not set, and the window needs X11 (XWayland on Wayland)")]
    [InlineData(":987", null, "the X display :987 can't be opened")]
    public void WithoutADisplayOpenGivesTheReasonInOneLine(string? display, string? wayland, string expected)
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "the display variables are Linux's");
        string? savedDisplay = Environment.GetEnvironmentVariable("DISPLAY");
        string? savedWayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        try
        {
            // Setting null removes the variable, so the first case runs with neither. The
            // variables belong to the whole process, which is why the finally block puts them back
            // for later tests.
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
            using var window = DesktopWindow.Open(200, 150, out string? error);
            Assert.Null(window);
            Assert.Equal(expected, error);
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", savedDisplay);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", savedWayland);
        }
    }

    [Fact]
    public async System.Threading.Tasks.Task ADisplayWithoutOpenGl33StopsTheProgramWithTheReasonNotACrash()
    {
        WindowRig.RequireDisplay();
        Assert.SkipUnless(OperatingSystem.IsLinux(), "the probe is X11's");
        // Mesa's drivers take a version override; the program runs in a process of its own so that it
        // loads them with it.
        var start = new System.Diagnostics.ProcessStartInfo("dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        using var data = new TempFolder();
        foreach (var arg in new[] { System.IO.Path.Combine(AppContext.BaseDirectory, "Chowdown.dll"), "--frames", "5", "--data-dir", data.Path })
            start.ArgumentList.Add(arg);
        // Set for the child only; this process keeps its own environment.
        start.Environment["MESA_GL_VERSION_OVERRIDE"] = "2.1";
        using var run = System.Diagnostics.Process.Start(start)!;
        var token = TestContext.Current.CancellationToken;
        // Both pipes are drained at the same time: a child that filled an unread stdout would
        // block, and stderr would never reach its end.
        var stdout = run.StandardOutput.ReadToEndAsync(token);
        string stderr = await run.StandardError.ReadToEndAsync(token);
        await run.WaitForExitAsync(token);
        await stdout;
        // Exit code 0 means the program drew its frames despite the override, so there is no
        // refusal to check.
        Assert.SkipWhen(run.ExitCode == 0, "this OpenGL driver ignores the version override");
        Assert.Equal(1, run.ExitCode);
        Assert.Contains("chowdown: the display has no OpenGL 3.3", stderr);
    }

    [Fact]
    public void ScreenshotIsAPngOfTheFinishedFrameInAFolderItCreates()
    {
        var background = new Color(0.2f, 0.4f, 0.6f);
        using var rig = WindowRig.Open(_ =>
        {
            WindowRig.AddCamera(background);
            WindowRig.AddShape(PrimitiveShape.Sphere, Color.White, unlit: true, new Vector3(0f, 0f, 4f));
        }, 256, 192);
        // Neither "new" nor "deeper" exists yet, so Draw has to create both.
        string path = Path.Combine(rig.Folder, "new", "deeper", "shot.png");
        rig.Window.PollInput(rig.Runtime);
        bool saved = false;
        // Draw runs inside Frame, as its callback; saved stays false if the callback is never
        // called or the picture isn't written.
        rig.Runtime.Frame(1f / 60f, () => saved = rig.Window.Draw(rig.View.Collect(), path));
        Assert.True(saved);

        byte[] file = File.ReadAllBytes(path);
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A], file[..8]);
        // The header chunk follows the signature: width and height, big-endian.
        Assert.Equal("IHDR", System.Text.Encoding.ASCII.GetString(file, 12, 4));
        // The signature takes 8 bytes, the chunk's length 4 and its name 4, which puts the width
        // at 16 and the height at 20.
        Assert.Equal(256, BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(16)));
        Assert.Equal(192, BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(20)));

        var image = FrameImage.Load(path);
        Assert.NotNull(image);
        Assert.Equal((256, 192), (image.Width, image.Height));
        Assert.Equal((background.R8, background.G8, background.B8), image[3, 3]);
        // The sphere is unlit, so its middle is exactly white, with no shading to allow for.
        Assert.Equal(((byte)255, (byte)255, (byte)255), image[128, 96]);
    }

    [Fact]
    public void ResizingTheWindowResizesTheRuntimeAndThePicture()
    {
        XDo.Require();
        Camera cam = null!;
        MeshRenderer sphere = null!;
        using var rig = WindowRig.Open(_ =>
        {
            cam = WindowRig.AddCamera(Color.Black);
            // Placed off the centre, so that a picture still drawn for the old shape would show it
            // in the wrong place.
            sphere = WindowRig.AddShape(PrimitiveShape.Sphere, Color.White, unlit: true, new Vector3(1f, -0.5f, 5f), 0.4f);
        }, 320, 240);
        rig.Render(1);

        XDo.Run($"windowsize {XDo.Window()} 240 360");
        // The resize reaches the runtime some frames after the tool returns, so up to 30 are drawn
        // while waiting for the new height.
        for (int i = 0; i < 30 && rig.Runtime.ScreenHeight != 360; i++) rig.Render(1);
        Assert.Equal((240, 360), (rig.Runtime.ScreenWidth, rig.Runtime.ScreenHeight));
        Assert.Equal(240f / 360f, cam.Aspect, 5);

        // The picture follows: a portrait frame, and the sphere still where the camera says.
        var image = rig.Render();
        Assert.Equal((240, 360), (image.Width, image.Height));
        Vector3 screen = cam.WorldToScreenPoint(sphere.Transform.Position);
        // Weighted by red: the black background counts for nothing, and the result is the middle
        // of the white sphere.
        Vector2 drawn = Pixels.Centroid(image, p => p.R / 255f);
        Assert.True(Vector2.Distance(Pixels.ToPixelIndex(screen, image.Height), drawn) <= 1f, $"drawn at {drawn}");
    }
}
