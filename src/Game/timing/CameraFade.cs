namespace PinPup.Game.Timing;

using PinPup.Engine.Core;
using PinPup.Engine.Mathematics;
using PinPup.Engine.Rendering;
using PinPup.Game.Foundation;

/// <summary>
/// A single-colour overlay over the whole screen that fades in (covering) or out (revealing) in unscaled time,
/// optionally after a delay, and calls back when the fade ends; it also runs the scene change that covers the
/// screen, loads the scene and reveals it. The overlay ("CameraFade") is made on first use, kept across scene
/// loads, and destroyed when a fade ends without its callback starting another. While it exists the screen
/// counts as in transition (presses, hovers and clicks are ignored, blocks take no damage).
/// <para>A fade of length 0 or less ends at once on the colour it would end on, with its callback, and leaves
/// the overlay in place: a zero-length cover can no longer leave the game fading (and loading) for ever.</para>
/// </summary>
public class CameraFade : PersistentObject
{
    public const string OverlayObjectName = "CameraFade";

    private static readonly RuntimeLocal<CameraFade?> s_instance = new();
    private static readonly RuntimeLocal<Delegates.EventHandler?> s_onFinishFade = new();

    protected Color m_CurrentScreenOverlayColor = new(0f, 0f, 0f, 0f);

    protected Color m_TargetScreenOverlayColor = new(0f, 0f, 0f, 0f);

    protected Color m_DeltaColor = new(0f, 0f, 0f, 0f);

    protected int m_FadeGUIDepth = -1000;

    protected float m_FadeDelay;

    protected Delegates.EventHandler? m_OnFadeFinish;

    protected bool m_canDestroy;

    protected bool m_isFading;

    /// <summary>Set by a fade of no length: nothing advances until the next fade starts.</summary>
    private bool _holding;

    /// <summary>Raised when an overlay whose last fade was a covering one ends.</summary>
    public static event Delegates.EventHandler? OnFinishFade
    {
        add => s_onFinishFade.Value += value;
        remove => s_onFinishFade.Value -= value;
    }

    /// <summary>The overlay: the registered one, else one found among the loaded objects, else a new one.</summary>
    public static CameraFade Instance
    {
        get
        {
            var registered = s_instance.Value;
            if (registered.IsAlive() && !registered.Entity.IsPendingDestroy)
            {
                return registered;
            }

            var runtime = Runtime.Current ?? throw new InvalidOperationException("The screen fade needs a running game.");
            foreach (var found in runtime.FindObjectsOfType<CameraFade>(includeInactive: true))
            {
                if (found.IsAlive() && !found.Entity.IsPendingDestroy)
                {
                    s_instance.Value = found;
                    return found;
                }
            }

            var created = runtime.CreateEntity(OverlayObjectName).AddComponent<CameraFade>();
            s_instance.Value = created;
            return created;
        }
    }

    public Color CurrentScreenOverlayColor => m_CurrentScreenOverlayColor;

    public Color TargetScreenOverlayColor => m_TargetScreenOverlayColor;

    public float FadeDelay => m_FadeDelay;

    public int FadeGUIDepth { get => m_FadeGUIDepth; set => m_FadeGUIDepth = value; }

    public static bool InstanceExists()
    {
        var registered = s_instance.Value;
        return registered.IsAlive() && !registered.Entity.IsPendingDestroy;
    }

    /// <summary>Whether a covering fade is running.</summary>
    public static bool IsFading() => InstanceExists() && s_instance.Value!.m_isFading;

    public static void SetScreenOverlayColor(Color p_color) => Instance.m_CurrentScreenOverlayColor = p_color;

    public static void StartAlphaFade(Color p_color, bool p_isFadeOut, float p_fadeDuration) =>
        Instance.Begin(p_color, p_isFadeOut, p_fadeDuration, null, false, null);

    public static void StartAlphaFade(Color p_color, bool p_isFadeOut, float p_fadeDuration, float p_fadeDelay) =>
        Instance.Begin(p_color, p_isFadeOut, p_fadeDuration, p_fadeDelay, false, null);

    public static void StartAlphaFade(Color p_color, bool p_isFadeOut, float p_fadeDuration, float p_fadeDelay, Delegates.EventHandler? p_onFadeFinish) =>
        Instance.Begin(p_color, p_isFadeOut, p_fadeDuration, p_fadeDelay, true, p_onFadeFinish);

    public static void LoadSceneWithFade(Color p_color, bool p_isFadeOut, float p_fadeDuration, float p_fadeDelay, int p_sceneToLoadIndex, bool p_waitPreviousLoad) =>
        LoadSceneWithFade(p_color, p_isFadeOut, p_fadeDuration, p_fadeDelay, () => SceneManager.LoadLevel(p_sceneToLoadIndex, true), p_waitPreviousLoad);

    public static void LoadSceneWithFade(Color p_color, bool p_isFadeOut, float p_fadeDuration, float p_fadeDelay, string p_sceneToLoad, bool p_waitPreviousLoad) =>
        LoadSceneWithFade(p_color, p_isFadeOut, p_fadeDuration, p_fadeDelay, () => SceneManager.LoadLevel(p_sceneToLoad, true), p_waitPreviousLoad);

    public static void LoadSceneWithFadePingPong(Color p_color, bool m_fadeOutFadeIn, float p_fadeDuration, float p_fadeOneDelay, float p_fadeTwoDelay, int p_sceneToLoadIndex)
    {
        if (IsFading())
        {
            return;
        }

        StartAlphaFade(p_color, !m_fadeOutFadeIn, p_fadeDuration, p_fadeOneDelay, () => LoadSceneWithFade(p_color, m_fadeOutFadeIn, p_fadeDuration, p_fadeTwoDelay, p_sceneToLoadIndex, false));
    }

    public static void LoadSceneWithFadePingPong(Color p_color, bool m_fadeOutFadeIn, float p_fadeDuration, float p_fadeOneDelay, float p_fadeTwoDelay, string p_sceneToLoad)
    {
        if (IsFading())
        {
            return;
        }

        StartAlphaFade(p_color, !m_fadeOutFadeIn, p_fadeDuration, p_fadeOneDelay, () => LoadSceneWithFade(p_color, m_fadeOutFadeIn, p_fadeDuration, p_fadeTwoDelay, p_sceneToLoad, false));
    }

    public static void LoadSceneWithFadePingPong(Color p_color, bool m_fadeOutFadeIn, float p_fadeDuration, string p_sceneToLoad) =>
        LoadSceneWithFadePingPong(p_color, m_fadeOutFadeIn, p_fadeDuration, 0f, 0f, p_sceneToLoad);

    public static void LoadSceneWithFadePingPong(Color p_color, bool m_fadeOutFadeIn, float p_fadeDuration, int p_sceneToLoadIndex) =>
        LoadSceneWithFadePingPong(p_color, m_fadeOutFadeIn, p_fadeDuration, 0f, 0f, p_sceneToLoadIndex);

    /// <summary>Cover, load, reveal: the form the scene manager's fading load uses.</summary>
    public static void LoadSceneWithFadePingPong(Color p_color, float p_fadeDuration, string p_sceneToLoad) =>
        LoadSceneWithFadePingPong(p_color, true, p_fadeDuration, 0f, 0f, p_sceneToLoad);

    protected override void Awake()
    {
        if (InstanceExists() && !ReferenceEquals(s_instance.Value, this))
        {
            return;
        }

        base.Awake();
        s_instance.Value = this;
    }

    protected override void Update()
    {
        if (m_FadeDelay > 0f)
        {
            m_FadeDelay -= Runtime.Time.UnscaledDeltaTime;
        }
    }

    protected override void OnGui()
    {
        if (m_FadeDelay <= 0f && !_holding && !IsDestroyed && !Entity.IsPendingDestroy)
        {
            var step = Runtime.Time.UnscaledDeltaTime;
            if (m_CurrentScreenOverlayColor == m_TargetScreenOverlayColor)
            {
                FinishFade();
            }
            else if (Math.Abs(m_CurrentScreenOverlayColor.A - m_TargetScreenOverlayColor.A) < Math.Abs(m_DeltaColor.A) * step)
            {
                FinishFade();
            }
            else
            {
                var c = m_CurrentScreenOverlayColor;
                var d = m_DeltaColor;
                m_CurrentScreenOverlayColor = new Color(c.R + (d.R * step), c.G + (d.G * step), c.B + (d.B * step), c.A + (d.A * step));
            }
        }

        if (m_CurrentScreenOverlayColor.A > 0f)
        {
            var gui = Gui.Of(Runtime);
            gui.Depth = m_FadeGUIDepth;
            gui.DrawRect(new Rect(-10f, -10f, gui.ScreenWidth + 10f, gui.ScreenHeight + 10f), m_CurrentScreenOverlayColor);
        }
    }

    protected override void OnDestroy()
    {
        CallEvent(false);
        if (ReferenceEquals(s_instance.Value, this))
        {
            s_instance.Value = null;
        }
    }

    protected override void OnApplicationQuit()
    {
        if (ReferenceEquals(s_instance.Value, this))
        {
            s_instance.Value = null;
        }
    }

    private static void LoadSceneWithFade(Color p_color, bool p_isFadeOut, float p_fadeDuration, float p_fadeDelay, Action p_load, bool p_waitPreviousLoad)
    {
        if (p_waitPreviousLoad && IsFading())
        {
            return;
        }

        if (p_isFadeOut)
        {
            // The reveal carries no callback: keeping the cover's would load the scene again at its end, for ever.
            p_load();
            StartAlphaFade(p_color, true, p_fadeDuration, p_fadeDelay, null);
        }
        else
        {
            StartAlphaFade(p_color, false, p_fadeDuration, p_fadeDelay, () => p_load());
        }
    }

    private void Begin(Color p_color, bool p_isFadeOut, float p_fadeDuration, float? p_fadeDelay, bool p_setCallback, Delegates.EventHandler? p_onFadeFinish)
    {
        m_isFading = !p_isFadeOut;
        m_canDestroy = false;
        if (p_setCallback)
        {
            m_OnFadeFinish = p_onFadeFinish;
        }

        if (p_fadeDelay is { } delay)
        {
            m_FadeDelay = delay;
        }

        var opaque = p_color;
        var clear = p_color.WithAlpha(0f);
        m_TargetScreenOverlayColor = p_isFadeOut ? clear : opaque;
        if (p_fadeDuration <= 0f)
        {
            // Ends at once where it would have ended; the overlay stays, with that colour, until a later fade.
            m_CurrentScreenOverlayColor = m_TargetScreenOverlayColor;
            m_DeltaColor = new Color(0f, 0f, 0f, 0f);
            m_FadeDelay = 0f;
            m_isFading = false;
            _holding = true;
            var callback = m_OnFadeFinish;
            m_OnFadeFinish = null;
            RunCallback(callback);
            return;
        }

        _holding = false;
        m_CurrentScreenOverlayColor = p_isFadeOut ? opaque : clear;
        var t = m_TargetScreenOverlayColor;
        var c = m_CurrentScreenOverlayColor;
        m_DeltaColor = new Color((t.R - c.R) / p_fadeDuration, (t.G - c.G) / p_fadeDuration, (t.B - c.B) / p_fadeDuration, (t.A - c.A) / p_fadeDuration);
    }

    private void FinishFade()
    {
        m_canDestroy = true;
        m_CurrentScreenOverlayColor = m_TargetScreenOverlayColor;
        m_DeltaColor = new Color(0f, 0f, 0f, 0f);

        // A callback runs once: one that starts another fade must not find itself stored again.
        var callback = m_OnFadeFinish;
        m_OnFadeFinish = null;
        RunCallback(callback);
        if (m_canDestroy)
        {
            Die();
        }
    }

    private void Die()
    {
        CallEvent(false);
        if (ReferenceEquals(s_instance.Value, this))
        {
            s_instance.Value = null;
        }

        Runtime.Destroy(Entity);
    }

    private void CallEvent(bool p_force)
    {
        if (!m_isFading && !p_force)
        {
            return;
        }

        m_isFading = false;
        FrameworkEvents.Raise(s_onFinishFade.Value, static h => h(), nameof(OnFinishFade));
    }

    private static void RunCallback(Delegates.EventHandler? p_callback)
    {
        if (p_callback is null)
        {
            return;
        }

        try
        {
            p_callback();
        }
        catch (Exception e)
        {
            FrameworkEvents.Log(e, "A fade's finish callback");
        }
    }
}
