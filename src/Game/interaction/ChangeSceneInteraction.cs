/*
 * A send reaches ChangeScene, which pushes the scene parameters and then starts the fading load,
 * but only for a scene that is in the build. An empty name, a scene outside the build or an
 * exception is logged and gives false, so callers need no handler of their own.
 */
namespace PinPup.Game.Interaction;

using PinPup.Engine.Mathematics;
using PinPup.Game.Timing;
using SceneManager = PinPup.Game.Timing.SceneManager;

/// <summary>Loads a scene behind a black fade; every send first resumes a paused game once.</summary>
public class ChangeSceneInteraction : InteractionBehaviourWithParameters<SceneStringParameter>
{
    public string m_stageToLoadOnClick = string.Empty;
    public float m_fadeTime = 1f;

    private SceneChangerWidget? m_owner;
    private bool _ownerLooked;

    public SceneChangerWidget? Owner
    {
        get
        {
            if (!_ownerLooked)
            {
                // Set before the lookup, so a missing parent or widget is remembered as null and
                // not searched for again. The first answer also stays when the object later moves
                // to another parent.
                _ownerLooked = true;
                m_owner = Transform.Parent?.Entity.GetComponent<SceneChangerWidget>();
            }

            return m_owner;
        }
    }

    public virtual string StageToLoadOnClick
    {
        get => m_stageToLoadOnClick;
        set => m_stageToLoadOnClick = value;
    }

    public bool ChangeScene()
    {
        try
        {
            var name = StageToLoadOnClick ?? string.Empty;
            PushParameters();
            if (name.Length > 0 && Runtime.Scenes.IsInBuild(name))
            {
                return SceneManager.LoadLevelFading(name, Color.Black, m_fadeTime);
            }

            Runtime.Log.Warning(name.Length == 0
                ? "Scene name is empty."
                : "Scene " + name + " must be in build. Go to File->Build Settings and add this scene.");
            return false;
        }
        catch (Exception e)
        {
            Runtime.Log.Exception(e, nameof(ChangeScene));
            return false;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        // Assigned after base.Awake, so Resume replaces any pause action set there or earlier.
        m_pauseAction = PauseActionEnum.Resume;
    }

    // The parameters go with the change itself, inside Send.
    protected override void BeforeSend()
    {
    }

    protected override void Send() => ChangeScene();
}
