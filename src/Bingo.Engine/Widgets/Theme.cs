namespace Bingo.Engine;

/// <summary>How a button looks at rest; hover, press and disabled looks are derived from it.</summary>
public readonly record struct ButtonStyle(Color Face, Color Text);

/// <summary>
/// The colours and sizes every widget shares: a dark night-club background with gold for
/// what can be pressed, sized to be read at arm's length on the 1080 x 1920 canvas.
/// </summary>
public static class Theme
{
    public const float TextSize = 36;
    public const float SmallTextSize = 28;
    public const float TitleSize = 52;
    public const float ControlHeight = 88;
    public const float Padding = 20;
    public const float CornerRadius = 18;
    public const float BorderThickness = 3;
    public const float FocusThickness = 4;

    public static readonly Color Background = Color.FromHex("#0A0F1E");
    public static readonly Color BackgroundBottom = Color.FromHex("#1A0E2C");
    public static readonly Color Surface = Color.FromHex("#151D35");
    public static readonly Color SurfaceRaised = Color.FromHex("#222D50");
    public static readonly Color Border = Color.FromHex("#3C4A78");
    public static readonly Color Gold = Color.FromHex("#F2B632");
    public static readonly Color GoldDark = Color.FromHex("#2A1C00");
    public static readonly Color Ruby = Color.FromHex("#C8283A");
    public static readonly Color Emerald = Color.FromHex("#179A55");
    public static readonly Color Sapphire = Color.FromHex("#2C5BC8");
    public static readonly Color Text = Color.FromHex("#F5F1E6");
    public static readonly Color TextMuted = Color.FromHex("#98A1BE");
    public static readonly Color Disabled = Color.FromHex("#343A52");
    public static readonly Color DisabledText = Color.FromHex("#6D7492");
    public static readonly Color Focus = Color.FromHex("#67D4FF");
    public static readonly Color Selection = Color.FromHex("#2F6BD8A0");
    public static readonly Color Highlight = Color.FromHex("#F2B63240");
    public static readonly Color Shadow = Color.FromHex("#00000080");

    public static readonly ButtonStyle PrimaryButton = new(Gold, GoldDark);
    public static readonly ButtonStyle SecondaryButton = new(SurfaceRaised, Text);
    public static readonly ButtonStyle DangerButton = new(Ruby, Text);
    public static readonly ButtonStyle SuccessButton = new(Emerald, Text);
}
