using System.Globalization;
using ShelfLife.Engine;

/// <summary>
/// Seating the player at a casino table or machine: the view goes to the table's camera, look and walking stop,
/// the pointer is freed, and the table's close operation answers Escape; standing up undoes each step.
/// </summary>
public sealed class CasinoSeat
{
    readonly Action onEscape;
    readonly bool miniMap;
    public bool Seated { get; private set; }

    /// <param name="miniMap">Whether the corner map is hidden while seated (the tables with a camera of their own).</param>
    public CasinoSeat(Action onEscape, bool miniMap)
    {
        this.onEscape = onEscape;
        this.miniMap = miniMap;
    }

    public void SitDown(Transform? camera)
    {
        if (camera.IsAlive()) CameraManager.instance?.SwitchCamera(camera);
        // The walking keys' card goes too: it showed through the tables' see-through cloth.
        PointerPanel.Take(onEscape, hideMap: miniMap);
        Seated = true;
    }

    /// <summary>Gives Escape back at once; the rest of standing up may follow later (<see cref="StandUp"/>).</summary>
    public void ReleaseEscape() => PlayerEvent.EscapeButtonEvent.Unbind(onEscape);

    public void StandUp(bool switchCamera = true)
    {
        if (!Seated) return;
        Seated = false;
        if (switchCamera) CameraManager.instance?.SwitchCamera(CameraManager.FpsName);
        PointerPanel.Give(onEscape, showMap: miniMap);
    }
}

/// <summary>Why a typed bet was refused, or <see cref="Ok"/>.</summary>
public enum BetRefusal { Ok, Empty, NotWhole, NotPositive, TooLarge, NoMoney }

/// <summary>Reading a typed stake: whole dollars within the integer range and the player's money.</summary>
public static class CasinoBet
{
    /// <summary>Checks the text only (the money is asked separately, where it is also taken).</summary>
    public static BetRefusal Parse(string? text, out int bet)
    {
        bet = 0;
        var s = (text ?? "").Trim();
        if (s.Length == 0) return BetRefusal.Empty;
        if (int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out bet))
            return bet <= 0 ? BetRefusal.NotPositive : BetRefusal.Ok;
        // A number that is whole but beyond the integer range, or one with a fraction or letters.
        if (System.Numerics.BigInteger.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var big))
            return big.Sign <= 0 ? BetRefusal.NotPositive : BetRefusal.TooLarge;
        return BetRefusal.NotWhole;
    }

    public static string MessageKey(BetRefusal r) => r switch
    {
        BetRefusal.Empty => "Casino.Bet.Empty",
        BetRefusal.NotWhole => "Casino.Bet.NotWhole",
        BetRefusal.NotPositive => "Casino.Bet.NotPositive",
        BetRefusal.TooLarge => "Casino.Bet.TooLarge",
        BetRefusal.NoMoney => "Casino.Bet.NoMoney",
        _ => "",
    };

    /// <summary>Money as the casino shows it: "$" and thousands separators in the selected language's format.</summary>
    public static string Money(long amount) => Thousands(amount) + "$";

    /// <summary>Whole dollars with the selected language's thousands separator.</summary>
    public static string Thousands(long amount)
    {
        var text = amount.ToString("N0", Culture());
        // Some cultures group with no-break spaces, which the fonts draw as boxes.
        return text.Replace('\u202F', ' ').Replace('\u00A0', ' ');
    }

    static readonly Dictionary<string, CultureInfo> cultures = new();

    static CultureInfo Culture()
    {
        var lang = Localization.CurrentLanguage;
        if (cultures.TryGetValue(lang, out var c)) return c;
        string name = lang switch
        {
            "French" => "fr-FR", "German" => "de-DE", "Japanese" => "ja-JP", "Korean" => "ko-KR", "Polish" => "pl-PL",
            "PortugueseBrazil" => "pt-BR", "Russian" => "ru-RU", "SimplifiedChinese" => "zh-CN", "SpanishSpain" => "es-ES",
            "Turkish" => "tr-TR", _ => "en-US",
        };
        try { c = CultureInfo.GetCultureInfo(name); }
        catch (CultureNotFoundException) { c = CultureInfo.InvariantCulture; }
        cultures[lang] = c;
        return c;
    }
}
