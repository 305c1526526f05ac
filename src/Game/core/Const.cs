namespace OrrinTulla.Game.Core;

/// <summary>Tags, animator state names, layers and tuning values shared across the game.</summary>
public static class Const
{
    public const string ROPE_TAG = "Rope";
    public const string LADDER_TAG = "Ladder";
    public const string WALL_CLINGING_TAG = "WallClinging";
    public const string PLAYER_TAG = "Player";
    public const string STICK_TAG = "Stick";
    public const string OBSTRACLE_TAG = "Obstracle";

    public const string IDLE_STATE = "Idle";
    public const string FALLING_STATE = "Falling";
    public const string LANDING_STATE = "Landing";
    public const string ATTACK_STATE = "Attack";
    public const string RUN_STATE = "Run";
    public const string WALK_RUN_STATE = "WalkRun";

    public const int MAX_PLAYERS = 2;

    public const int PLATFORMS_LAYER = 8;
    public const int PLAYER_LAYER = 9;
    public const int ONE_WAY_PLATFORMS_LAYER = 10;
    public const int TRIGGERS_LAYER = 11;
    public const int PUSHABLE_LAYER = 27;
    public const int CAVE_PLATFORM_LAYER = 28;

    /// <summary>Falling limit of the character body, the wall slide and pushable objects.</summary>
    public const float GRAVITY = 18f;

    /// <summary>Input dead zone of the states and of the body's move.</summary>
    public const float MOVE_OFFSET = 0.05f;

    public const string PLATFORMS_LAYER_NAME = "Platforms";
    public const string PLAYER_LAYER_NAME = "Player";
    public const string TRIGGERS_LAYER_NAME = "Triggers";
    public const string ONE_WAY_PLATFORMS_LAYER_NAME = "OneWayPlatforms";
    public const string PUSHABLES_LAYER_NAME = "Pushables";
    public const string CAVE_PLATFORM_LAYER_NAME = "CavePlatform";
}
