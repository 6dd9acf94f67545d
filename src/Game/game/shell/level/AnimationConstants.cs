using Korvel.Platform;

namespace KorvelGame;

/// <summary>Animator state names and their hashes, hashed once per run.</summary>
public static class AnimationConstants
{
    /// <summary>The state "schredder_02".</summary>
    public const string Schredder02 = "schredder_02";

    /// <summary>The hash of <see cref="Schredder02"/>.</summary>
    public static readonly int Schredder02Hash = Animator.StringToHash(Schredder02);

    /// <summary>The state "schredder".</summary>
    public const string Schredder = "schredder";

    /// <summary>The hash of <see cref="Schredder"/>.</summary>
    public static readonly int SchredderHash = Animator.StringToHash(Schredder);

    /// <summary>The state "Shredder".</summary>
    public const string Shredder = "Shredder";

    /// <summary>The hash of <see cref="Shredder"/>.</summary>
    public static readonly int ShredderHash = Animator.StringToHash(Shredder);

    /// <summary>The state "shredder03".</summary>
    public const string Shredder03 = "shredder03";

    /// <summary>The hash of <see cref="Shredder03"/>.</summary>
    public static readonly int Shredder03Hash = Animator.StringToHash(Shredder03);

    /// <summary>The state "shredder_machine_new_bg".</summary>
    public const string ShredderMachineNewBg = "shredder_machine_new_bg";

    /// <summary>The hash of <see cref="ShredderMachineNewBg"/>.</summary>
    public static readonly int ShredderMachineNewBgHash = Animator.StringToHash(ShredderMachineNewBg);

    /// <summary>The state "Running".</summary>
    public const string Running = "Running";

    /// <summary>The hash of <see cref="Running"/>.</summary>
    public static readonly int RunningHash = Animator.StringToHash(Running);

    /// <summary>The state "RunningL".</summary>
    public const string RunningL = "RunningL";

    /// <summary>The hash of <see cref="RunningL"/>.</summary>
    public static readonly int RunningLHash = Animator.StringToHash(RunningL);

    /// <summary>The state "RunningR".</summary>
    public const string RunningR = "RunningR";

    /// <summary>The hash of <see cref="RunningR"/>.</summary>
    public static readonly int RunningRHash = Animator.StringToHash(RunningR);

    /// <summary>The state "Walking".</summary>
    public const string Walking = "Walking";

    /// <summary>The hash of <see cref="Walking"/>.</summary>
    public static readonly int WalkingHash = Animator.StringToHash(Walking);

    /// <summary>The state "WalkingL".</summary>
    public const string WalkingL = "WalkingL";

    /// <summary>The hash of <see cref="WalkingL"/>.</summary>
    public static readonly int WalkingLHash = Animator.StringToHash(WalkingL);

    /// <summary>The state "WalkingR".</summary>
    public const string WalkingR = "WalkingR";

    /// <summary>The hash of <see cref="WalkingR"/>.</summary>
    public static readonly int WalkingRHash = Animator.StringToHash(WalkingR);

    /// <summary>The state "Idle".</summary>
    public const string Idle = "Idle";

    /// <summary>The hash of <see cref="Idle"/>.</summary>
    public static readonly int IdleHash = Animator.StringToHash(Idle);

    /// <summary>The state "Dance".</summary>
    public const string Dance = "Dance";

    /// <summary>The hash of <see cref="Dance"/>.</summary>
    public static readonly int DanceHash = Animator.StringToHash(Dance);

    /// <summary>The state "Idle_F".</summary>
    public const string IdleF = "Idle_F";

    /// <summary>The hash of <see cref="IdleF"/>.</summary>
    public static readonly int IdleFHash = Animator.StringToHash(IdleF);

    /// <summary>The state "Dance_F".</summary>
    public const string DanceF = "Dance_F";

    /// <summary>The hash of <see cref="DanceF"/>.</summary>
    public static readonly int DanceFHash = Animator.StringToHash(DanceF);

    /// <summary>The state "Dance_M".</summary>
    public const string DanceM = "Dance_M";

    /// <summary>The hash of <see cref="DanceM"/>.</summary>
    public static readonly int DanceMHash = Animator.StringToHash(DanceM);

    /// <summary>The state "Idle_Bounce".</summary>
    public const string IdleBounce = "Idle_Bounce";

    /// <summary>The hash of <see cref="IdleBounce"/>.</summary>
    public static readonly int IdleBounceHash = Animator.StringToHash(IdleBounce);

    /// <summary>The state "turntable".</summary>
    public const string Turntable = "turntable";

    /// <summary>The hash of <see cref="Turntable"/>.</summary>
    public static readonly int TurntableHash = Animator.StringToHash(Turntable);

    /// <summary>The state "hammer".</summary>
    public const string Hammer = "hammer";

    /// <summary>The hash of <see cref="Hammer"/>.</summary>
    public static readonly int HammerHash = Animator.StringToHash(Hammer);

    /// <summary>The state "saw".</summary>
    public const string Saw = "saw";

    /// <summary>The hash of <see cref="Saw"/>.</summary>
    public static readonly int SawHash = Animator.StringToHash(Saw);

    /// <summary>The state "saw_horizontal".</summary>
    public const string SawHorizontal = "saw_horizontal";

    /// <summary>The hash of <see cref="SawHorizontal"/>.</summary>
    public static readonly int SawHorizontalHash = Animator.StringToHash(SawHorizontal);
}
