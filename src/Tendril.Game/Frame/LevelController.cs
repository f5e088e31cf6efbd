using Tendril.Engine;
using Tendril.Engine.Rendering;
using Tendril.Engine.Tweening;
using Tendril.Engine.UI;
using Tendril.Game.Enemies;
using Tendril.Game.Screens;

namespace Tendril.Game.Frame;

/// <summary>
/// Plays one of the four levels: places it and the player, points the cameras, announces it, and on a won
/// level fades out, moves on to the next and reloads the scene.
/// </summary>
public sealed class LevelController : Component
{
    private const int LevelTotal = 4;

    [Authored] public UIReferancer? UIReferancer;
    [Authored] public VariableJoystick? variableJoystick;
    [Authored] public Image? fadeImage;
    [Authored(Required = true)] public Template[] playerFacades = [];
    [Authored(Required = true)] public CameraManager? cameraManager;
    [Authored(Required = true)] public List<LevelContent> levelContents = [];

    private int _levelIndex;
    private int _levelCount;
    private LevelContent? _levelContent;
    private LevelFacade? _cloneLevelFacade;
    private PlayerFacade? _clonePlayerFacade;

    private static readonly HostLocal<LevelController> Live = new();

    /// <summary>The live controller of the running game's scene; none once it is destroyed with its scene.</summary>
    public static LevelController? LevelControllerSingleton =>
        GameHost.CurrentOrNull is { } host && Live[host] is { IsDestroyed: false } live ? live : null;

    public LevelFacade? LevelFacade => _cloneLevelFacade;

    public LevelContent? LevelContent => _levelContent;

    public CameraManager? CameraManager => cameraManager;

    public VariableJoystick? VariableJoystick => variableJoystick;

    public int LevelIndex => _levelIndex;

    public PlayerFacade? PlayerFacade => _clonePlayerFacade;

    protected override void OnCreated()
    {
        Host.Time.TargetFrameRate = 60;
        if (Live[Host] is { IsDestroyed: false } live && live != this)
        {
            Host.Destroy(SceneObject);
            return;
        }

        Live[Host] = this;
    }

    protected override void OnActivated() => EventManager.LevelSuccessEvent.AddListener(OnLevelSuccess);

    protected override void OnDeactivated() => EventManager.LevelSuccessEvent.RemoveListener(OnLevelSuccess);

    protected override void OnStarted()
    {
        fadeImage?.DoColor(new Color(0, 0, 0, 0), 1f);
        _levelIndex = Host.StoredSettings.GetInt(StoreKeys.LevelIndex, 0);
        _levelCount = Host.StoredSettings.GetInt(StoreKeys.LevelCount, 0);
        if (_levelIndex < 0 || _levelIndex >= levelContents.Count)
        {
            // Only a hand-edited settings file gets here; playing the first level beats failing to start.
            Host.Log.Warning($"Stored level index {_levelIndex} is not one of the {levelContents.Count} levels; playing the first.");
            _levelIndex = 0;
        }
        _levelContent = levelContents[_levelIndex];

        var render = Host.Render.Settings;
        render.SkyMaterial = _levelContent.SkyboxMat;
        render.FogColor = _levelContent.FogColor;

        var levelTemplate = _levelContent.LevelFacade!;
        // Before the level is placed: a copy made for the pool queues its start as it is made, and one
        // handed out before that start has come round would start in the same pass, a frame before a new one.
        EnemyPackController.FillPools(Host, levelTemplate.Root);
        _cloneLevelFacade = Host.Instantiate<LevelFacade>(levelTemplate, Transform);
        _clonePlayerFacade = Host.Instantiate<PlayerFacade>(playerFacades[0], _cloneLevelFacade.Transform);
        _clonePlayerFacade.Transform.LocalPosition = levelTemplate.Get<LevelFacade>()!.PlayerSpawnPoint!.LocalPosition;

        cameraManager!.Init(_clonePlayerFacade.Transform);
        EventManager.LevelLoadedEvent.Invoke(new LevelLoadedEventData(_levelContent));
        EventManager.LevelLoadEvent.Invoke();
    }

    protected override void OnFrame()
    {
        if (!Host.Input.IsKeyDown(Key.U)) return;
        Host.Log.Info("U");
        EventManager.LevelSuccessEvent.Invoke();
    }

    private void OnLevelSuccess()
    {
        // What the level earned is on disk before the fade, whatever happens to the process during it.
        Host.Autosave.SaveNow();
        if (fadeImage is null)
        {
            NextLevel();
            return;
        }

        fadeImage.DoColor(new Color(0, 0, 0, 1), 1f).OnComplete(NextLevel);
    }

    private void NextLevel()
    {
        _levelIndex = _levelIndex + 1 == LevelTotal ? 0 : _levelIndex + 1;
        _levelCount += 1;
        Host.StoredSettings.SetInt(StoreKeys.LevelCount, _levelCount);
        Host.StoredSettings.SetInt(StoreKeys.LevelIndex, _levelIndex);
        Host.Scenes.Load(Host.Scenes.ActiveSceneName);
    }
}
