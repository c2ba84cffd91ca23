using System.Collections.Concurrent;
using Raylib_cs;
using Runner.Desktop.Rendering;
using Runner.Runtime;

namespace Runner.Desktop.Tests.Support;

/// <summary>
/// One hidden window for every windowed test: raylib allows one per process, and GL calls must come
/// from the thread that made its context, so the fixture owns a thread and runs each test's drawing
/// there. The window opens on first use, so a run without a display never touches native code.
/// </summary>
public sealed class WindowFixture : IDisposable
{
    private readonly BlockingCollection<Action> _work = [];
    private readonly Lazy<Thread> _thread;
    private SceneRenderer? _renderer;

    public WindowFixture() => _thread = new Lazy<Thread>(StartThread);

    public MemoryLogSink RendererLog { get; } = new();

    /// <summary>Runs <paramref name="work"/> on the window's thread with the shared renderer and returns its result.</summary>
    internal T Run<T>(Func<SceneRenderer, T> work)
    {
        _ = _thread.Value;
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        _work.Add(() =>
        {
            try
            {
                done.SetResult(work(_renderer!));
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        });
        return done.Task.GetAwaiter().GetResult();
    }

    /// <summary>Draws the world at <paramref name="width"/> x <paramref name="height"/> and returns its pixels, top row first.</summary>
    internal Picture Capture(World world, int width, int height) => Run(renderer =>
    {
        var image = renderer.Capture(world, width, height);
        try
        {
            return Picture.From(image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    });

    /// <summary>
    /// Draws the world in the window twice (the renderer sets up for it), makes <paramref name="change"/>,
    /// and gives the bytes the next draw allocates.
    /// </summary>
    internal long BytesAllocatedByDraw(World world, Action? change = null) => Run(renderer =>
    {
        renderer.Render(world);
        renderer.Render(world);
        change?.Invoke();
        var before = GC.GetAllocatedBytesForCurrentThread();
        renderer.Render(world);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    });

    private Thread StartThread()
    {
        var ready = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            try
            {
                var log = new Log(RendererLog);
                var font = PendingFont.Start(null, log);
                using var window = GameWindow.Open(new WindowSize(270, 480), fullscreen: false, hidden: true);
                using (_renderer = new SceneRenderer(log, font))
                {
                    ready.SetResult();
                    foreach (var work in _work.GetConsumingEnumerable())
                        work();
                }
            }
            catch (Exception e)
            {
                ready.TrySetException(e);
            }
        })
        {
            IsBackground = true,
            Name = "window",
        };
        thread.Start();
        ready.Task.GetAwaiter().GetResult();
        return thread;
    }

    public void Dispose()
    {
        _work.CompleteAdding();
        if (_thread.IsValueCreated)
            _thread.Value.Join();
        _work.Dispose();
    }
}

[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
    public const string Name = "window";
}
