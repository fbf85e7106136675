#pragma warning disable IDE1006 // names are the system's own vocabulary
using Ascenso.Engine;
using Ascenso.Game.LevelPlay;

namespace Ascenso.Game.Scenes;

/// <summary>
/// The least player a level needs until the real player controller is wired in: it stands still,
/// shows the attack button while enabled and stops on <see cref="dead"/>.
/// </summary>
public sealed class StandInPlayer : Component
{
    public bool move;

    private GameObject? _attackButton;

    protected override void OnEnable()
    {
        _attackButton = GameObject.Find("CONTROLLER")?.GetComponent<game>()?.btnAtack;
        _attackButton?.SetActive(true);
    }

    protected override void OnDisable() => _attackButton?.SetActive(false);

    public void dead()
    {
        move = false;
        Enabled = false;
    }
}

/// <summary>
/// The least destroyer a level needs until the real one is wired in: it rises at a constant speed
/// and ends the run once its top edge reaches the player's feet. Disabling it stops the rise.
/// </summary>
public sealed class StandInDestroyer : Component
{
    public bool active = true;

    /// <summary>Rise in units per second.</summary>
    public float speed = 0.5f;

    /// <summary>Distance from the object's position up to its top edge.</summary>
    public float topOffset;

    private GameObject? _player;
    private game? _game;

    protected override void Start()
    {
        _player = GameObject.Find("Pixel_Player");
        _game = GameObject.Find("CONTROLLER")?.GetComponent<game>();
    }

    protected override void FixedUpdate()
    {
        Transform.Translate(0f, speed * Time.DeltaTime, 0f, Space.World);
        if (!active || _player is null || _game is null)
        {
            return;
        }

        if (Transform.Position.Y + topOffset >= _player.Transform.Position.Y - 0.5f)
        {
            _game.deadPlayer();
            active = false;
        }
    }
}
