/*
 * Builds a runtime for tests of moving things, with a fixed seed and no real sound. The
 * constructor creates the runtime first and then installs the tween, animation and audio systems
 * on it; tests add entities and content files, step frames, and read the problems from the log.
 */
namespace PinPup.TestSupport;

using System.Reflection;
using System.Runtime.CompilerServices;
using PinPup.Engine.Animation;
using PinPup.Engine.Audio;
using PinPup.Engine.Content;
using PinPup.Engine.Core;
using PinPup.Engine.Diagnostics;
using PinPup.Engine.Input;
using PinPup.Engine.Tweening;

/// <summary>A headless runtime with the tween, animation and (silent) audio systems installed, its log in memory.</summary>
public sealed class MotionWorld
{
    /// <remarks>Content may name the components of the test assembly that builds the world.</remarks>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public MotionWorld(IInputSource? input = null, string? contentRoot = null)
    {
        // Gives the assembly of the constructor's direct caller, which is why inlining is switched
        // off: inlined, the answer could be an assembly further up the stack. A shared helper in
        // another assembly that builds the world would be taken for the tests.
        var tests = Assembly.GetCallingAssembly();
        LogSink = new MemoryLogSink();
        ContentRoot = contentRoot ?? Directory.CreateTempSubdirectory("pinpup-motion-").FullName;
        Runtime = new Runtime(new RuntimeOptions
        {
            Seed = 3,
            Log = new Log(LogSink),
            Resources = new ResourceStore(ContentRoot),
            Input = input,
            ComponentAssemblies = new[] { tests },
        });
        Tweens = TweenSystem.Install(Runtime);
        AnimationSystem.Install(Runtime);
        Audio = new SilentAudioBackend();
        AudioSystem.Install(Runtime, Audio);
    }

    public Runtime Runtime { get; }

    public TweenSystem Tweens { get; }

    public SilentAudioBackend Audio { get; }

    public MemoryLogSink LogSink { get; }

    public string ContentRoot { get; }

    /// <summary>
    /// Evaluated anew each time it is enumerated, so a kept reference also shows warnings logged
    /// later.
    /// </summary>
    public IEnumerable<string> Problems => LogSink.Lines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Message);

    public Entity Create(string name = "Thing", Entity? parent = null) => Runtime.CreateEntity(name, parent?.Transform);

    public void Frames(int count) => Runtime.RunFrames(count);

    public void WriteContent(string relativePath, string text)
    {
        var path = Path.Combine(ContentRoot, relativePath);
        // Lets a path such as "a/b.txt" be written before its folder exists.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }
}
