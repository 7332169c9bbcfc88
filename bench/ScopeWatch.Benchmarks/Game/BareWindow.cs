using System.Numerics;
using Raylib_cs;

namespace ScopeWatch.Benchmarks.Game;

/// <summary>
/// The yardstick of the window: a bare Raylib-cs program that opens a window and draws a few lit
/// meshes for some frames, then closes. <c>bare-window [frames]</c> times its start-up from the
/// process's point of view (run it as a process beside the game).
/// </summary>
internal static class BareWindow
{
    public static int Run(string[] args)
    {
        var frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 1;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, "bare");
        var camera = new Camera3D(new Vector3(0, 6, -14), new Vector3(0, 1, 0), Vector3.UnitY, 45f, CameraProjection.Perspective);
        var cube = Raylib.GenMeshCube(1, 1, 1);
        var model = Raylib.LoadModelFromMesh(cube);
        for (var i = 0; i < frames; i++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.SkyBlue);
            Raylib.BeginMode3D(camera);
            for (var x = -5; x <= 5; x++) Raylib.DrawModel(model, new Vector3(x * 1.5f, 0.5f, 0), 1f, Color.DarkGreen);
            Raylib.EndMode3D();
            Raylib.EndDrawing();
        }
        // The same clock line the game prints at the end of its --frames run (SCOPEWATCH_FRAMES_CLOCK=1).
        if (Environment.GetEnvironmentVariable("SCOPEWATCH_FRAMES_CLOCK") == "1")
            Console.Error.WriteLine($"frames_done_unix_ms={DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()}");
        Raylib.UnloadModel(model);
        Raylib.CloseWindow();
        return 0;
    }
}
