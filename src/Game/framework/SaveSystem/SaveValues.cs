/*
 * Mends a parsed save record in place, as the last step of SaveJson.FromUtf8 when checkValues is
 * set. Mend has already removed null list entries by then, so the code here reads entries without
 * testing them for null. Check handles the single fields first, then the player's position, then
 * drops list entries outside the world, and last repairs fields inside the entries that remain.
 * The ref helpers compare a field with inclusive bounds, overwrite it when it fails, log a warning
 * and return 1, or return 0 if it was left alone; Drop returns how many entries it removed. No
 * state is kept between calls.
 */
using System.Numerics;
using ShelfLife.Engine;

namespace Zunt.Tools.ZuntSaveSystem;

/// <summary>
/// Brings every value of a freshly read record into the range its meaning allows, before any component sees
/// it: a hand-edited or damaged file must not freeze the clock, make carrying impossible or put the player
/// outside the town. Each value out of range is clamped (or set back to its new-game value where a clamp
/// would mean nothing) with one warning naming the key. List entries placed outside the world are dropped.
/// </summary>
public static class SaveValues
{
    /// <summary>Half the width of the playable world on each horizontal axis, in metres (the town and its fields).</summary>
    public const float WorldExtent = 2000f;
    /// <summary>
    /// Height limits for InWorld, both inclusive. Unlike WorldExtent they are not symmetric around
    /// zero.
    /// </summary>
    public const float WorldMinY = -100f, WorldMaxY = 500f;
    /// <summary>
    /// Caps more than money: experience, prices and loan amounts use it too. Player money may also
    /// fall to its negative.
    /// </summary>
    public const float MaxMoney = 1_000_000_000f;
    /// <summary>
    /// Upper limit for maxStackCount only as a test: a saved 80 goes back to the new-game value,
    /// not down to 50.
    /// </summary>
    public const int MaxCarry = 50;
    /// <summary>
    /// Serves two fields that react differently: maxGameInBoxCount returns to its new-game value
    /// when out of range, while the count of a saved box is clamped, so 1500 becomes 1000.
    /// </summary>
    public const int MaxGamesPerBox = 1000;
    public const int MaxContractDays = 365;

    /// <summary>Checks and mends the record in place; gives the number of values changed.</summary>
    public static int Check(GameData d)
    {
        int n = 0;
        // Source of the new-game values passed as fallback for mouseSensitivity, textScale,
        // maxStackCount and maxGameInBoxCount. For these, landing on the nearest limit would be
        // legal but a poor setting.
        var fresh = new GameData();
        n += Float(ref d.dailyInterestRate, nameof(d.dailyInterestRate), 0, 100);
        n += Int(ref d.passedDay, nameof(d.passedDay), 0, 6);
        n += Float(ref d.playerXp, nameof(d.playerXp), 0, MaxMoney);
        n += Float(ref d.playerMoney, nameof(d.playerMoney), -MaxMoney, MaxMoney);
        n += Int(ref d.DecorationScore, nameof(d.DecorationScore), -1_000_000, 1_000_000);
        n += Int(ref d.AdsBoostPercentage, nameof(d.AdsBoostPercentage), 0, 1000);
        n += Float(ref d.MasterVolume, nameof(d.MasterVolume), 0, 1);
        n += Float(ref d.MusicVolume, nameof(d.MusicVolume), 0, 1);
        n += Float(ref d.GameVolume, nameof(d.GameVolume), 0, 1);
        n += Float(ref d.mouseSensitivity, nameof(d.mouseSensitivity), 0.01f, 20, fresh.mouseSensitivity);
        n += Int(ref d.ScreenMode, nameof(d.ScreenMode), 0, 3);
        n += Float(ref d.vsyncValue, nameof(d.vsyncValue), 0, 4);
        n += Int(ref d.anisotropicFilteringSettings, nameof(d.anisotropicFilteringSettings), 0, 2);
        n += Int(ref d.anisotropicFilteringDropdownValue, nameof(d.anisotropicFilteringDropdownValue), 0, 2);
        n += Int(ref d.antiAliasingQuality, nameof(d.antiAliasingQuality), 0, 8);
        n += Int(ref d.antiAliasingDropdownValue, nameof(d.antiAliasingDropdownValue), 0, 8);
        n += Int(ref d.shadowQuality, nameof(d.shadowQuality), 0, 2);
        n += Int(ref d.shadowQualityDropdownValue, nameof(d.shadowQualityDropdownValue), 0, 2);
        n += Int(ref d.globalTextureMipmapLimit, nameof(d.globalTextureMipmapLimit), 0, 3);
        n += Int(ref d.TextureQualityDropdownValue, nameof(d.TextureQualityDropdownValue), 0, 8);
        n += Vec2(ref d.PlayerResolution, nameof(d.PlayerResolution), 0, 16384);
        // The upper bound follows the loaded language list; while that list is empty, 64 stands in
        // so that a saved choice is not rejected merely because no names are there yet. With 5
        // languages, -1 to 4 are accepted and 9 becomes -1, not 4.
        int languages = Localization.LanguageNames.Count > 0 ? Localization.LanguageNames.Count : 64;
        n += Int(ref d.sellectedlanguageIndex, nameof(d.sellectedlanguageIndex), -1, languages - 1, -1);
        n += Int(ref d.characterSpace, nameof(d.characterSpace), -50, 200);
        n += Float(ref d.textScale, nameof(d.textScale), 0.1f, 10, fresh.textScale);
        n += Float(ref d.citizenConvinceCost, nameof(d.citizenConvinceCost), 0, MaxMoney);
        n += Float(ref d.customerWaitedTooLongTime, nameof(d.customerWaitedTooLongTime), 1, 3600);
        n += Float(ref d.customerDecorationBoost, nameof(d.customerDecorationBoost), 0, 100);
        n += Float(ref d.MaxStorageShelfPrice, nameof(d.MaxStorageShelfPrice), 0, MaxMoney);
        n += Float(ref d.MaxStoreShelfPrice, nameof(d.MaxStoreShelfPrice), 0, MaxMoney);
        n += Float(ref d.carDurabilityPercBoost, nameof(d.carDurabilityPercBoost), 0, 100);
        n += Float(ref d.carFuelUsageBoost, nameof(d.carFuelUsageBoost), 0, 100);
        n += Float(ref d.carRepairReducedPerc, nameof(d.carRepairReducedPerc), 0, 100);
        n += Int(ref d.Tax, nameof(d.Tax), 0, 100);
        n += Int(ref d.maxStackCount, nameof(d.maxStackCount), 1, MaxCarry, fresh.maxStackCount);
        n += Float(ref d.PassivePriceDisscount, nameof(d.PassivePriceDisscount), 0, 100);
        n += Float(ref d.carMaxSpeedBoost, nameof(d.carMaxSpeedBoost), 0, 100);
        n += Float(ref d.CustomerRichnessBonus, nameof(d.CustomerRichnessBonus), 0, 100);
        n += Int(ref d.maxGameInBoxCount, nameof(d.maxGameInBoxCount), 1, MaxGamesPerBox, fresh.maxGameInBoxCount);
        n += Int(ref d.totalSendedCustomer, nameof(d.totalSendedCustomer), 0, int.MaxValue);
        n += Int(ref d.SignAdvertisementRemainDay, nameof(d.SignAdvertisementRemainDay), 0, MarketingTuning.MaxRemainDays);
        n += Int(ref d.MascotAdvertisementRemainDay, nameof(d.MascotAdvertisementRemainDay), 0, MarketingTuning.MaxRemainDays);
        n += Int(ref d.BannerAdvertisementRemainDay, nameof(d.BannerAdvertisementRemainDay), 0, MarketingTuning.MaxRemainDays);
        n += Int(ref d.Coin, nameof(d.Coin), 0, int.MaxValue);
        n += Int(ref d.cleanerRemainDay, nameof(d.cleanerRemainDay), 0, MaxContractDays);
        n += Int(ref d.securityRemainDay, nameof(d.securityRemainDay), 0, MaxContractDays);
        n += Int(ref d.SoldedGameCount, nameof(d.SoldedGameCount), 0, int.MaxValue);

        // The position is replaced as a whole, since clamping each axis would leave the player at
        // the very edge of the world. Zero is the value the warning describes as the scene's start
        // position.
        if (!InWorld(d.playerPosition))
        {
            Warn(nameof(d.playerPosition), d.playerPosition.ToString(), "the scene's start position");
            d.playerPosition = Vector3.Zero;
            n++;
        }

        // Dropping comes before the indexed loops below, so the indexes in their warnings count
        // the entries that are left, not the positions in the file.
        n += Drop(d.placedDatas, nameof(d.placedDatas), p => InWorld(p.ShelfPosition));
        n += Drop(d.savedCarsData, nameof(d.savedCarsData), c => InWorld(c.carPosition));
        // One game copy outside the world removes its whole shelf, along with the other copies on
        // it, and adds only 1 to the count.
        n += Drop(d.ShelfInfos, nameof(d.ShelfInfos), s => InWorld(s.worldPosition) && s.placedGames.TrueForAll(g => InWorld(g.worldPosition)));
        n += Drop(d.decorationBoxInfo, nameof(d.decorationBoxInfo), b => InWorld(b.worldPosition));
        n += Drop(d.shelfBoxSaveInfo, nameof(d.shelfBoxSaveInfo), b => InWorld(b.worldPosition));
        n += Drop(d.gameBoxSaveInfo, nameof(d.gameBoxSaveInfo), b => InWorld(b.worldPosition));
        n += Drop(d.decorationDataProperties, nameof(d.decorationDataProperties), p => InWorld(p.position));

        for (int i = 0; i < d.ShelfInfos.Count; i++)
        {
            // List entries are reference types, so passing a field of this local by ref changes
            // the record itself. With a struct, the repair would be lost in a copy.
            var s = d.ShelfInfos[i];
            if (s.shelfType is not (ShelfType.StoreShelf or ShelfType.StorageShelf))
                n += Enum(ref s.shelfType, $"ShelfInfos[{i}].shelfType", ShelfType.StoreShelf, ShelfType.StorageShelf);
            if (s.shelfTier is not (ShelfTier.ShelfTier1 or ShelfTier.ShelfTier2 or ShelfTier.ShelfTier3))
                n += Enum(ref s.shelfTier, $"ShelfInfos[{i}].shelfTier", ShelfTier.ShelfTier1, ShelfTier.ShelfTier3);
            for (int j = 0; j < s.placedGames.Count; j++)
            {
                var g = s.placedGames[j];
                // Thousands of copies: the key text is made only for one out of range.
                if (In(g.buyingPrice, 0, MaxMoney) && In(g.sellingPrice, 0, MaxMoney) && In(g.xp, 0, MaxMoney)) continue;
                string at = $"ShelfInfos[{i}].placedGames[{j}]";
                n += Float(ref g.buyingPrice, at + ".buyingPrice", 0, MaxMoney);
                n += Float(ref g.sellingPrice, at + ".sellingPrice", 0, MaxMoney);
                n += Float(ref g.xp, at + ".xp", 0, MaxMoney);
            }
        }
        for (int i = 0; i < d.shelfBoxSaveInfo.Count; i++)
            if (d.shelfBoxSaveInfo[i].shelfType is not (ShelfType.StoreShelf or ShelfType.StorageShelf))
                n += Enum(ref d.shelfBoxSaveInfo[i].shelfType, $"shelfBoxSaveInfo[{i}].shelfType", ShelfType.StoreShelf, ShelfType.StorageShelf);
        for (int i = 0; i < d.gameBoxSaveInfo.Count; i++)
        {
            var b = d.gameBoxSaveInfo[i];
            // Skips building key text for a box that is in order. The limits here must match the
            // two calls below: if they were looser, a bad value would pass unrepaired.
            if (b.count >= 0 && b.count <= MaxGamesPerBox && In(b.price, 0, MaxMoney)) continue;
            n += Int(ref b.count, $"gameBoxSaveInfo[{i}].count", 0, MaxGamesPerBox);
            n += Float(ref b.price, $"gameBoxSaveInfo[{i}].price", 0, MaxMoney);
        }
        for (int i = 0; i < d.savedCarsData.Count; i++)
        {
            var c = d.savedCarsData[i];
            string at = $"savedCarsData[{i}]";
            n += Float(ref c.carFuel, at + ".carFuel", 0, 1000);
            n += Float(ref c.engineDamage, at + ".engineDamage", 0, 100);
            n += Float(ref c.chassisDamage, at + ".chassisDamage", 0, 100);
            n += Float(ref c.bodyDamage, at + ".bodyDamage", 0, 100);
            n += Float(ref c.wheelDamage, at + ".wheelDamage", 0, 100);
        }
        for (int i = 0; i < d.debtInfos.Count; i++)
        {
            var l = d.debtInfos[i];
            string at = $"debtInfos[{i}]";
            n += Int(ref l.targetLoan, at + ".targetLoan", 1, 500);
            n += Double(ref l.dailyInterest, at + ".dailyInterest", 0, 100);
            n += Double(ref l.totalLoan, at + ".totalLoan", 0, MaxMoney);
            n += Double(ref l.dailyRepay, at + ".dailyRepay", 0, MaxMoney);
            // The lower bound is -1 here, where the other loan amounts stop at 0.
            n += Double(ref l.remainLoan, at + ".remainLoan", -1, MaxMoney);
            if (l.loanLengthDay is not (3 or 7 or 30))
            {
                // Only 3, 7 and 30 are accepted, so a range clamp would not do. Anything below 5
                // becomes 3, 5 to 17 becomes 7, and 18 or more becomes 30; a saved 10 therefore
                // turns into 7 and a negative length into 3.
                int fixedDays = l.loanLengthDay < 5 ? 3 : l.loanLengthDay < 18 ? 7 : 30;
                Warn(at + ".loanLengthDay", l.loanLengthDay.ToString(System.Globalization.CultureInfo.InvariantCulture), fixedDays.ToString(System.Globalization.CultureInfo.InvariantCulture));
                l.loanLengthDay = fixedDays;
                n++;
            }
        }
        for (int i = 0; i < d.skillSaveDatas.Count; i++)
            n += Int(ref d.skillSaveDatas[i].currentTier, $"skillSaveDatas[{i}].currentTier", 0, 100);
        return n;
    }

    /// <summary>
    /// Silent form of the range test in Float, for deciding whether an entry needs work. NaN fails
    /// both comparisons, so it counts as out of range.
    /// </summary>
    static bool In(float v, float min, float max) => v >= min && v <= max;

    /// <summary>
    /// Limits are inclusive: (2000, 500, -2000) is inside, (0, -101, 0) is not. A NaN or infinite
    /// component puts the point outside.
    /// </summary>
    public static bool InWorld(Vector3 p) =>
        float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z)
        && MathF.Abs(p.X) <= WorldExtent && MathF.Abs(p.Z) <= WorldExtent && p.Y >= WorldMinY && p.Y <= WorldMaxY;

    /// <summary>
    /// Invariant culture keeps the decimal point the same on every machine. Floats are widened to
    /// double first, so 0.1f appears in a warning as 0.10000000149011612; ints convert exactly.
    /// </summary>
    static string Text(double v) => v.ToString("R", System.Globalization.CultureInfo.InvariantCulture);

    static void Warn(string key, string value, string used) =>
        Log.Warning($"Save value {key} = {value} is out of range; {used} is used.");

    /// <summary>
    /// NaN fails the range test and ends up here as well. Without a fallback, a finite value moves
    /// to the nearer limit (a volume of 1.7 becomes 1) and a non-finite one takes min, even
    /// positive infinity. A fallback is used as given, without clamping, so it must lie within the
    /// range itself or the field stays out of bounds.
    /// </summary>
    static int Float(ref float v, string key, float min, float max, float? fallback = null)
    {
        if (v >= min && v <= max) return 0;
        float to = fallback ?? Math.Clamp(float.IsFinite(v) ? v : min, min, max);
        Warn(key, Text(v), Text(to));
        v = to;
        return 1;
    }

    /// <summary>
    /// Works like Float but takes no fallback; the loan fields use it.
    /// </summary>
    static int Double(ref double v, string key, double min, double max)
    {
        if (v >= min && v <= max) return 0;
        double to = Math.Clamp(double.IsFinite(v) ? v : min, min, max);
        Warn(key, Text(v), Text(to));
        v = to;
        return 1;
    }

    /// <summary>
    /// Clamps to the nearer limit unless a fallback is given: a Tax of 140 becomes 100. Passing
    /// int.MaxValue as max means that only negative values are corrected.
    /// </summary>
    static int Int(ref int v, string key, int min, int max, int? fallback = null)
    {
        if (v >= min && v <= max) return 0;
        int to = fallback ?? Math.Clamp(v, min, max);
        Warn(key, Text(v), Text(to));
        v = to;
        return 1;
    }

    /// <summary>
    /// Compares the underlying numbers, so min must be the member with the lower number. A value
    /// outside goes to min whichever side it missed on, because the nearest member has no special
    /// meaning for a damaged enum.
    /// </summary>
    static int Enum<T>(ref T v, string key, T min, T max) where T : struct, System.Enum
    {
        int i = Convert.ToInt32(v, System.Globalization.CultureInfo.InvariantCulture);
        int lo = Convert.ToInt32(min, System.Globalization.CultureInfo.InvariantCulture), hi = Convert.ToInt32(max, System.Globalization.CultureInfo.InvariantCulture);
        if (i >= lo && i <= hi) return 0;
        Warn(key, Text(i), min.ToString());
        v = min;
        return 1;
    }

    /// <summary>
    /// Both components share the same limits, and one bad component resets both: 1920 by 20000
    /// becomes zero by zero, never a half-repaired pair.
    /// </summary>
    static int Vec2(ref Vector2 v, string key, float min, float max)
    {
        if (v.X >= min && v.X <= max && v.Y >= min && v.Y <= max) return 0;
        Warn(key, v.ToString(), "no chosen resolution");
        v = Vector2.Zero;
        return 1;
    }

    static int Drop<T>(List<T> list, string key, Predicate<T> keep)
    {
        // The predicate says what to keep, hence the negation. The surviving entries stay in
        // order, and one warning covers the whole list however many were removed.
        int removed = list.RemoveAll(x => !keep(x));
        if (removed > 0) Log.Warning($"Save list {key}: {removed} entr{(removed == 1 ? "y" : "ies")} outside the world dropped.");
        return removed;
    }
}
