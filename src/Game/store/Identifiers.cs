/// <summary>
/// Box and copy identifiers: random version-4 UUIDs in their 36-character text form, lowercase, grouped
/// 8-4-4-4-12. They are compared only by exact text.
/// </summary>
public static class Identifiers
{
    public static string NewId() => Guid.NewGuid().ToString("D");

    /// <summary>Whether a text has the form of a version-4 identifier.</summary>
    public static bool IsWellFormed(string? id)
    {
        if (id == null || id.Length != 36) return false;
        for (int i = 0; i < 36; i++)
        {
            char c = id[i];
            bool dash = i is 8 or 13 or 18 or 23;
            if (dash) { if (c != '-') return false; continue; }
            if (!((c >= '0' && c <= '9') || (c >= 'a' && c <= 'f'))) return false;
        }
        // Version nibble 4, variant 10xx.
        return id[14] == '4' && id[19] is '8' or '9' or 'a' or 'b';
    }
}
