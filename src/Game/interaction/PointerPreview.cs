/*
 * Builds a demo scene in code and reports on screen what the pointer does to it. Awake creates the
 * camera setup, labels, press objects, world boxes, focus panels and music, leaning on the private
 * helpers below. Each box made by WorldBox carries a PointerPreviewMessages that passes what it
 * receives to Show, which keeps a short rolling log on the board. Update rewrites the state line
 * from the audio manager and the focused container. The two text fields stay null until Awake has
 * made them, so Show and Update check them before writing.
 */
namespace PinPup.Game.Interaction;

using System.Numerics;
using PinPup.Engine.Audio;
using PinPup.Engine.Core;
using PinPup.Engine.Physics;
using PinPup.Engine.Rendering;
using PinPup.Engine.UI;
using PinPup.Game.Audio;
using PinPup.Game.Timing;
using Color = PinPup.Engine.Mathematics.Color;

/// <summary>
/// A look at the pointer (--scene PointerPreview, best with --replay content/demo/pointer-preview.replay.json):
/// a button that grows and tints on hover and press and plays a sound on click, a crate dragged with the
/// right button, a token dropped on a target, a small pin pressed by a near miss, music and effects mute
/// toggles, two panels whose Space key works only in the focused one (a press inside gives a panel the
/// focus), and a board of the messages the pointer camera delivered.
/// </summary>
public sealed class PointerPreview : Component
{
    public const string EffectLayerName = "ClickEffectLayer";
    private const int EffectLayer = 8;
    private const int BoardLines = 12;

    private readonly List<string> _lines = new();
    private Text? _board;
    private Text? _state;
    private FocusContainer? _left;
    private FocusContainer? _right;

    /// <summary>
    /// New lines go to the end and the oldest leaves from the front, so the thirteenth line pushes
    /// out the first and the list never holds more than BoardLines between calls.
    /// </summary>
    public void Show(string p_line)
    {
        _lines.Add(p_line);
        if (_lines.Count > BoardLines)
        {
            _lines.RemoveAt(0);
        }

        // A line that arrives before the label exists is still kept in _lines and appears with the
        // next one.
        if (_board is not null)
        {
            _board.Value = string.Join("\n", _lines);
        }
    }

    protected override void Awake()
    {
        Runtime.Layers.SetName(EffectLayer, EffectLayerName);
        var camera = Camera.Main(Runtime);
        if (camera is not null)
        {
            // Clears only bit 8 (1 << 8 is 256) and leaves the other layers as they were, so the
            // main camera stops drawing the effect layer.
            camera.CullingMask = new LayerMask(camera.CullingMask.Value & ~(1 << EffectLayer));
            camera.Entity.AddComponent<OrvelUICamera>();
        }

        var canvas = PreviewUi.Canvas(Runtime);
        Label(canvas, "Title", new Vector2(0f, 860f), new Vector2(1000f, 90f), "POINTER, DRAG AND FEEDBACK", 48f);
        _state = Label(canvas, "State", new Vector2(0f, 780f), new Vector2(1000f, 60f), string.Empty, 30f);
        _board = Label(canvas, "Board", new Vector2(0f, 560f), new Vector2(1000f, 380f), string.Empty, 28f);

        var press = Runtime.CreateEntity("Press Assistance");
        var controller = press.AddComponent<GlobalPressController>();
        controller.m_clickEffect = MakeClickEffect();
        press.AddComponent<MouseDragger>();

        var wall = Runtime.Assets.Load<Sprite>("art/level/wall");
        var button = WorldBox("Button", new Vector2(0f, 2.5f), new Vector2(3.2f, 1.4f), new Color(0.25f, 0.5f, 0.95f, 1f), wall, 2);
        button.AddComponent<ScaleEffectInteraction>();
        button.AddComponent<ColorEffectInteraction>();
        var sound = button.AddComponent<AudioCaller>();
        // 660 Hz for 0.15 seconds is 99 whole waves, so the click ends close to zero instead of
        // being cut off in mid-swing.
        sound.m_clip = Tone("click", 660f, 0.15f);
        sound.m_soundPlayerOption = SoundTriggerEnum.OnClick;

        var crate = WorldBox("Crate", new Vector2(-2.8f, -1.5f), new Vector2(1.6f, 1.6f), new Color(0.95f, 0.6f, 0.2f, 1f), wall, 1);
        // A static body is not moved by gravity or contacts, so the crate stays where the drag
        // leaves it.
        crate.AddComponent<Body2D>().BodyType = BodyType2D.Static;
        // Order 1 draws the token over the target, which has order 0, when one is dropped on the
        // other.
        WorldBox("Token", new Vector2(0f, -1.5f), new Vector2(1f, 1f), new Color(0.9f, 0.3f, 0.6f, 1f), wall, 1);
        WorldBox("Target", new Vector2(2.8f, -1.5f), new Vector2(1.8f, 1.8f), new Color(0.3f, 0.8f, 0.4f, 1f), wall, 0);
        WorldBox("Small Pin", new Vector2(0f, -5f), new Vector2(0.25f, 0.25f), new Color(1f, 1f, 0.4f, 1f), wall, 1);
        var mute = WorldBox("Music Mute", new Vector2(-3.2f, -7.5f), new Vector2(2.8f, 1f), new Color(0.5f, 0.5f, 0.55f, 1f), wall, 1);
        mute.AddComponent<MuteInteraction>().m_trigger = InteractionBehaviour.ButtonTrigger.OnClick;
        var effects = WorldBox("Effects Mute", new Vector2(3.2f, -7.5f), new Vector2(2.8f, 1f), new Color(0.5f, 0.5f, 0.55f, 1f), wall, 1);
        var effectsToggle = effects.AddComponent<MuteInteraction>();
        effectsToggle.m_trigger = InteractionBehaviour.ButtonTrigger.OnClick;
        // Clearing the flag turns this toggle away from the background music; the music box above
        // leaves the flag at its default.
        effectsToggle.m_isBackgroundMusic = false;

        // Space acts only in the focused panel; a press inside a panel gives it the focus.
        _left = FocusPanel("Left Panel", -3.9f, wall);
        _right = FocusPanel("Right Panel", 3.9f, wall);

        // 220 Hz for 2 seconds is exactly 440 waves, so the end of the clip meets its beginning
        // without a jump if it is repeated.
        AudioManager.PlayBackgroundMusic(Tone("theme", 220f, 2f));
    }

    protected override void Update()
    {
        // Without an audio manager there is no mute state to report, so the line keeps its last
        // text.
        if (_state is null || AudioManager.GetInstance(false) is not { } audio)
        {
            return;
        }

        // The count of started sounds is read from the silent backend alone; with another backend
        // that part of the line is left out.
        var played = AudioSystem.Of(Runtime).Backend is SilentAudioBackend silent ? $"   sounds started {silent.StartedCount}" : string.Empty;
        var focus = FocusContainer.GetFocus();
        // A focused container that is neither of the two panels is shown by its own name.
        var focused = focus is null ? "none" : ReferenceEquals(focus, _left) ? "left" : ReferenceEquals(focus, _right) ? "right" : focus.Name;
        _state.Value = $"music {(audio.BackgroundMusicIsMuted ? "muted" : "on")}   effects {(audio.EffectSoundIsMuted ? "muted" : "on")}{played}   focus {focused}";
    }

    /// <summary>
    /// Makes a sine tone from its formula, so the scene needs no sound files. The sample count is
    /// cut to a whole number: 0.15 seconds at 22050 samples a second is 3307.5, which gives 3307.
    /// </summary>
    private static AudioClip Tone(string p_name, float p_frequency, float p_seconds)
    {
        const int rate = 22050;
        var samples = new float[(int)(rate * p_seconds)];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = 0.2f * MathF.Sin(2f * MathF.PI * p_frequency * i / rate);
        }

        return AudioClip.FromSamples(p_name, samples, rate);
    }

    private Text Label(Entity p_canvas, string p_name, Vector2 p_position, Vector2 p_size, string p_text, float p_size2)
    {
        var label = PreviewUi.Label(Runtime, p_name, p_canvas, p_position, p_size, p_text, p_size2);
        // The labels only display text; keeping them out of raycasts stops them from taking
        // pointer hits meant for the boxes.
        label.RaycastTarget = false;
        return label;
    }

    private Entity WorldBox(string p_name, Vector2 p_position, Vector2 p_size, Color p_color, Sprite? p_sprite, int p_order)
    {
        var box = Runtime.CreateEntity(p_name);
        box.Transform.Position = new Vector3(p_position, 0f);
        box.Transform.LocalScale = new Vector3(p_size, 1f);
        var renderer = box.AddComponent<SpriteRenderer>();
        renderer.Sprite = p_sprite;
        renderer.Color = p_color;
        renderer.SortingOrder = p_order;
        // The collider is one unit in local space because LocalScale already carries the size;
        // using p_size here as well would apply it twice.
        box.AddComponent<BoxCollider>().Size = Vector2.One;
        box.AddComponent<PointerPreviewMessages>().Board = this;
        return box;
    }

    private FocusContainer FocusPanel(string p_name, float p_x, Sprite? p_sprite)
    {
        var panel = WorldBox(p_name, new Vector2(p_x, 2.5f), new Vector2(1.8f, 1.8f), new Color(0.2f, 0.25f, 0.3f, 1f), p_sprite, 0);
        var container = panel.AddComponent<FocusContainer>();
        var light = WorldBox(p_name + " Light", new Vector2(p_x, 2.5f), new Vector2(0.9f, 0.9f), new Color(0.35f, 0.35f, 0.4f, 1f), p_sprite, 1);
        // The light is placed and sized in world units before it gets its parent. The true flag is
        // there to keep that pose; taken as local, its 0.9 size would become 1.62 under the
        // panel's scale of 1.8.
        light.Transform.SetParent(panel.Transform, true);
        var flash = light.AddComponent<PointerPreviewFlash>();
        flash.m_keyToLauch = PinPup.Engine.Input.Key.Space;
        flash.m_timeBeetweenSends = 0.2f;
        return container;
    }

    private Entity MakeClickEffect()
    {
        var effect = Runtime.CreatePrototype("Click Ring");
        effect.Transform.LocalScale = new Vector3(0.08f, 0.08f, 1f);
        var renderer = effect.AddComponent<SpriteRenderer>();
        renderer.Sprite = Runtime.Assets.Load<Sprite>("art/level/wall");
        renderer.Color = new Color(1f, 1f, 1f, 0.85f);
        // The boxes use orders 0 to 2, so 50 puts the ring in front of them.
        renderer.SortingOrder = 50;
        return effect;
    }
}
