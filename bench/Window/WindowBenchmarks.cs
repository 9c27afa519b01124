/*
 * Compares the engine's frame time with that of direct raylib calls for one scene. Run applies the
 * filter, provides an X display if none is set and hands over to Measure, which builds the scene,
 * opens the window, warms both forms, times them block by block and prints the figures. The order
 * matters: BareLoop's constructor reads the main camera and uploads a mesh and a shader, so the
 * scene and the window must exist before it.
 */
using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Engine;
using Engine.Raylib;
using Engine.Rendering;
using RL = Raylib_cs;

namespace Bench.Window;

/// <summary>The window's frame: 2,000 boxes of 20 materials at 1280×720 drawn by the engine (its frame, sorting,
/// uniforms, batching and drawing, at the quality without a shadow pass) beside a bare raylib loop drawing the same
/// meshes with the same shader one call each, in the same window, in alternating blocks of frames. Needs an X display;
/// starts Xvfb when DISPLAY is not set.</summary>
public static class WindowBenchmarks
{
    public const int Boxes = 2000, Materials = 20, Width = 1280, Height = 720;
    /// <summary>Frames per block and blocks per form: enough frames to smooth the software renderer's jitter.</summary>
    public const int BlockFrames = 20, Blocks = 12, WarmupFrames = 30;

    public static List<Benchmark> All() => new()
    {
        new($"window-boxes/{Boxes}", "2,000 boxes of 20 materials at 1280x720 in the window, beside a bare raylib loop", () => Run(null)),
    };

    [DllImport("libc", EntryPoint = "setenv")] static extern int setenv(string name, string value, int overwrite);
    [DllImport("libc", EntryPoint = "kill")] internal static extern int kill(int pid, int signal);

    public static void Run(string? filter)
    {
        // The filter is a prefix here: "window" runs the figure, "boxes" does not.
        if (filter != null && !$"window-boxes/{Boxes}".StartsWith(filter, StringComparison.Ordinal)) return;
        Process? xvfb = null;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) xvfb = StartXvfb();
        try { Measure(); }
        finally
        {
            // Signal 15 is SIGTERM, which lets the server shut down in order; the forced Kill
            // follows only if it is still alive after 5 s. Being in the finally, this also happens
            // when Measure throws.
            if (xvfb != null && !xvfb.HasExited) { kill(xvfb.Id, 15); if (!xvfb.WaitForExit(5000)) xvfb.Kill(); }
        }
    }

    internal static Process StartXvfb()
    {
        // A lock file or a socket marks a display number as taken: if either exists for 90, the
        // search goes on to 91.
        int n = 90;
        while (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) n++;
        var p = Process.Start(new ProcessStartInfo("Xvfb", $":{n} -screen 0 {Width}x{Height}x24 -nolisten tcp")
            { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true })!;
        // The server creates its socket some time after the process starts, so this polls every 50
        // ms. After 10 s the method goes on whether or not the socket exists.
        var wait = Stopwatch.StartNew();
        while (!File.Exists($"/tmp/.X11-unix/X{n}") && wait.Elapsed.TotalSeconds < 10) Thread.Sleep(50);
        Environment.SetEnvironmentVariable("DISPLAY", $":{n}");
        // On Unix the .NET call changes only the runtime's own copy of the environment; native
        // code that reads DISPLAY through getenv needs this one.
        setenv("DISPLAY", $":{n}", 1);
        return p;
    }

    static void Measure()
    {
        using var rt = new Runtime(headless: false);
        // Like with like: the bare loop draws no shadow pass, so the engine draws at the quality without one.
        RenderSettings.Reset();
        RenderSettings.SetQualityLevel(0);
        var (transforms, materialOf) = BuildScene();

        RL.Raylib.SetTraceLogLevel(RL.TraceLogLevel.Error);
        RL.Raylib.InitWindow(Width, Height, "bench");
        if (!RL.Raylib.IsWindowReady()) throw new InvalidOperationException("no window could be opened");
        var options = new WindowOptions { Width = Width, Height = Height, Vsync = false };
        double[] engine = new double[Blocks * BlockFrames], bare = new double[Blocks * BlockFrames];
        long allocated = 0;
        int gc0, gcs, drawCalls;
        // Disposal runs in reverse, the baseline before the window, and CloseWindow comes after
        // both, so the shader and mesh are released while the graphics context still exists.
        using (var window = new Engine.Raylib.Window(options))
        using (var baseline = new BareLoop(transforms, materialOf))
        {
            for (int i = 0; i < WarmupFrames; i++) { EngineFrame(rt, window); baseline.Frame(); }
            // Collects the garbage of set-up and warm-up first; gc0 is read afterwards, so this
            // forced collection is not counted.
            GC.Collect();
            gc0 = GC.CollectionCount(0);
            int k = 0;
            for (int b = 0; b < Blocks; b++)
            {
                // Read around the engine's block alone, so the baseline's allocations stay out of
                // alloc_bytes.
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                for (int f = 0; f < BlockFrames; f++)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    EngineFrame(rt, window);
                    engine[k + f] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                }
                allocated += GC.GetAllocatedBytesForCurrentThread() - a0;
                for (int f = 0; f < BlockFrames; f++)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    baseline.Frame();
                    bare[k + f] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                }
                // Moves on only once both forms have filled slots k to k + 19; in the third block
                // those are 40 to 59 of 240.
                k += BlockFrames;
            }
            gcs = GC.CollectionCount(0) - gc0;
            drawCalls = window.DrawCalls;
        }
        RL.Raylib.CloseWindow();
        RenderSettings.Reset();
        // With 240 sorted samples the median is index 120, the upper of the middle two, and p99 is
        // index (int)237.6 = 237, the third slowest frame.
        Array.Sort(engine); Array.Sort(bare);
        double me = engine[engine.Length / 2], mb = bare[bare.Length / 2];
        Figure.Print($"window-boxes/{Boxes}", ("fps", 1000.0 / me), ("median_ms", me), ("p99_ms", engine[(int)(engine.Length * 0.99)]),
            ("baseline_fps", 1000.0 / mb), ("baseline_ms", mb), ("ratio", me / mb), ("draw_calls", drawCalls),
            ("baseline_draw_calls", Boxes), ("alloc_bytes", allocated / (double)(Blocks * BlockFrames)), ("gc", gcs));
    }

    static void EngineFrame(Runtime rt, Engine.Raylib.Window window)
    {
        // The fixed 1/60 s step advances the game equally however slow the drawing is. EndDrawing
        // swaps the buffers, so presenting is timed here just as in BareLoop.Frame.
        window.BeforeFrame();
        rt.Frame(1f / 60f);
        window.Draw();
        RL.Raylib.EndDrawing();
    }

    /// <summary>A grid of boxes in front of a camera, with a sun; returns their matrices and materials for the bare loop.</summary>
    static (Matrix4x4[], Engine.Rendering.Material[]) BuildScene()
    {
        var cam = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>().farClipPlane = 400;
        cam.Transform.Position = new Vector3(0, 30, -45);
        cam.Transform.LookAt(new Vector3(0, 0, 10));
        var sun = new SceneObject("Sun");
        sun.AddComponent<Light>();
        sun.Transform.Rotation = Mathx.Euler(50, 30, 0);
        var materials = new Engine.Rendering.Material[Materials];
        // Over 20 materials red climbs from 0.3 to 0.965 and green falls from 0.9 to 0.33; more
        // than 21 materials would take red past 1.
        for (int i = 0; i < Materials; i++)
            materials[i] = new Engine.Rendering.Material { name = $"m{i}", color = new Engine.Color(0.3f + 0.035f * i, 0.9f - 0.03f * i, 0.5f + (i % 4) * 0.1f) };
        var box = Mesh.Shared(MeshKind.Box);
        var transforms = new Matrix4x4[Boxes];
        var materialOf = new Engine.Rendering.Material[Boxes];
        for (int i = 0; i < Boxes; i++)
        {
            var o = new SceneObject($"box{i}");
            // Rows of 50, with i / 50 an integer row number. Box 123 is column 23, row 2: x = -2 ×
            // 1.6 = -3.2, y = 861 % 5 × 0.3 = 0.3, z = 3.2 - 10 = -6.8.
            o.Transform.Position = new Vector3((i % 50 - 25) * 1.6f, (i * 7 % 5) * 0.3f, (i / 50) * 1.6f - 10);
            o.Transform.Rotation = Mathx.Euler(0, i * 13 % 90, 0);
            var r = o.AddComponent<MeshRenderer>();
            r.mesh = box;
            r.sharedMaterial = materials[i % Materials];
            // System.Numerics keeps translation in the fourth row, raylib in the fourth column,
            // hence the transpose. The matrix is taken once, so a box moved later would differ
            // between the two forms.
            transforms[i] = Matrix4x4.Transpose(o.Transform.LocalToWorldMatrix);
            materialOf[i] = r.sharedMaterial;
        }
        return (transforms, materialOf);
    }

    /// <summary>The same boxes with raylib calls only: one uploaded cube, the same lit shader and per-material colours,
    /// drawn in material order with the frame's uniforms set once.</summary>
    sealed class BareLoop : IDisposable
    {
        readonly MeshCache meshes = new();
        readonly RL.Mesh cube;
        readonly RL.Shader shader;
        readonly RL.Material[] materials;
        readonly Matrix4x4[] transforms;
        readonly int[] order, materialIndex;
        readonly Matrix4x4 view, projection;
        readonly Vector3 camPos;

        public BareLoop(Matrix4x4[] transforms, Engine.Rendering.Material[] materialOf)
        {
            this.transforms = transforms;
            cube = meshes.Get(Mesh.Shared(MeshKind.Box));     // the engine's box, uploaded the same way
            var (vertex, fragment) = Shaders.SurfaceProgram(Shaders.Surface.Lit | Shaders.Surface.Fog);
            shader = RL.Raylib.LoadShaderFromMemory(vertex, fragment);
            var distinct = materialOf.Distinct().ToList();
            materials = new RL.Material[distinct.Count];
            for (int i = 0; i < distinct.Count; i++)
            {
                materials[i] = RL.Raylib.LoadMaterialDefault();
                materials[i].Shader = shader;
                unsafe { materials[i].Maps[0].Color = SceneDrawer.ToRl(distinct[i].color); }
            }
            materialIndex = materialOf.Select(m => distinct.IndexOf(m)).ToArray();
            // The sort is stable, so boxes 0, 20, 40 and so on come first, then 1, 21, 41: the
            // material changes 19 times within a frame instead of at every box.
            order = Enumerable.Range(0, transforms.Length).OrderBy(i => materialIndex[i]).ToArray();
            var cam = Camera.main!;
            camPos = cam.Transform.Position;
            view = Matrix4x4.Transpose(cam.ViewMatrix);
            // Raymath already returns raylib's layout, so unlike the view this matrix is not
            // transposed.
            projection = RL.Raymath.MatrixPerspective(Mathx.Deg2Rad * cam.fieldOfView, (float)Width / Height, cam.nearClipPlane, cam.farClipPlane);
            // Uniform values stay with the shader program until changed, so setting them once here
            // serves every Frame.
            Set("texTransform", new Vector4(1, 1, 0, 0), RL.ShaderUniformDataType.Vec4);
            Set("sunDirection", Vector3.Normalize(new Vector3(0.4f, -0.77f, 0.5f)), RL.ShaderUniformDataType.Vec3);
            Set("sunColor", Vector3.One, RL.ShaderUniformDataType.Vec3);
            Set("skyLight", new Vector3(0.39f, 0.43f, 0.5f), RL.ShaderUniformDataType.Vec3);
            Set("groundLight", new Vector3(0.19f, 0.21f, 0.25f), RL.ShaderUniformDataType.Vec3);
            Set("viewPosition", camPos, RL.ShaderUniformDataType.Vec3);
            Set("fogRange", new Vector2(40, 160), RL.ShaderUniformDataType.Vec2);
        }

        void Set<T>(string name, T value, RL.ShaderUniformDataType type) where T : unmanaged
            => RL.Raylib.SetShaderValue(shader, RL.Raylib.GetShaderLocation(shader, name), value, type);

        public void Frame()
        {
            RL.Raylib.BeginDrawing();
            RL.Raylib.ClearBackground(new RL.Color(135, 191, 242, 255));
            RL.Raylib.BeginMode3D(new RL.Camera3D(camPos, Vector3.Zero, Vector3.UnitY, 60, RL.CameraProjection.Perspective));
            // Replaces the matrices BeginMode3D has just derived from its camera argument with the
            // scene camera's own, so that argument's target and 60° angle do not shape the
            // picture. ModelView is loaded last and stays the current matrix for drawing.
            RL.Rlgl.MatrixMode(RL.MatrixMode.Projection); RL.Rlgl.LoadIdentity(); RL.Rlgl.MultMatrixf(projection);
            RL.Rlgl.MatrixMode(RL.MatrixMode.ModelView); RL.Rlgl.LoadIdentity(); RL.Rlgl.MultMatrixf(view);
            RL.Rlgl.SetCullFace(0);
            for (int i = 0; i < order.Length; i++)
            {
                int b = order[i];
                RL.Raylib.DrawMesh(cube, materials[materialIndex[b]], transforms[b]);
            }
            // Mode 0 culled front faces for the boxes; 1 restores back-face culling, raylib's
            // default, which would otherwise stay changed for the engine frames in the same
            // window.
            RL.Rlgl.SetCullFace(1);
            RL.Raylib.EndMode3D();
            RL.Raylib.EndDrawing();
        }

        public void Dispose()
        {
            meshes.Dispose();
            // One shader is shared by all the materials, so it is unloaded once, not per material.
            RL.Raylib.UnloadShader(shader);
        }
    }
}
