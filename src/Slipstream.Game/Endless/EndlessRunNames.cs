namespace Slipstream.Game.Endless;

/// <summary>
/// The names the run controller, the player car and the coins look up or compare, exactly as the scene and the
/// templates carry them.
/// </summary>
public static class EndlessRunNames
{
    // ---- Interface objects (looked up by the run controller before the first frame)

    public const string GameUi = "Game UI";
    public const string DistanceText = "Distance text";
    public const string WrongDirectionLabel = "Wrong direction label";
    public const string CountDownText = "count down text";
    public const string Best = "best";
    public const string GameOverPanel = "game over panel";
    public const string Distance = "Distance";
    public const string Buttons = "buttons";
    public const string CoinText = "coin text";
    public const string BonusText = "bonus text";
    public const string BestDistanceLabel = "best distance label";
    public const string OptionsPanel = "options panel";
    public const string TiltIcon = "tilt icon";
    public const string TouchIcon = "touch icon";
    public const string QualityDropdown = "Quality dropdown";
    public const string AdOption = "ad option";
    public const string AdOptionTimer = "Ad option timer";
    public const string DamageWarning = "Damage warning";
    public const string BoostVignette = "boost vignette";
    public const string BoostFlash = "boost flash";
    public const string ScreenTransition = "screen transition";
    /// <summary>Bool parameter of the screen transition's animator: true covers the screen.</summary>
    public const string TransitionParameter = "transition";

    // ---- Parts of the player car

    public const string Smoke = "smoke";
    public const string CarMesh = "car mesh";
    /// <summary>The copy of the motorcycle template, whose body leans and turns differently from a car's.</summary>
    public const string MotorcycleClone = "motorcycle(Clone)";

    // ---- What the car meets on the road

    public const string RoadManager = "Road manager";
    public const string BoostClone = "boost(Clone)";
    public const string MagnetClone = "magnet(Clone)";
    /// <summary>Every coin's name begins with this; the car leaves their trigger contacts to the coin.</summary>
    public const string CoinPrefix = "coin";
}
