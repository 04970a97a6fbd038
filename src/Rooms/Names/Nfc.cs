/*
 * Normalize splits text into code points, decomposes each fully, sorts the combining marks, then
 * joins pairs again in place. That order matters: Compose relies on sorted marks to tell which
 * ones may still reach their starter. Hangul syllables are computed by arithmetic in Decompose and
 * Pair, while other characters go through two dictionaries built from the tables at first use.
 */
namespace Slipangle.Rooms.Names;

/// <summary>
/// Unicode normalisation form C (canonical decomposition, then canonical composition), with its
/// own tables: the programs run with invariant globalization, where string.Normalize does nothing.
/// </summary>
internal static partial class Nfc
{
    /// <summary>
    /// TBase lies one below the first trailing consonant, so index 0 means a syllable without one.
    /// </summary>
    private const int SBase = 0xAC00, LBase = 0x1100, VBase = 0x1161, TBase = 0x11A7;
    private const int LCount = 19, VCount = 21, TCount = 28, NCount = VCount * TCount, SCount = LCount * NCount;

    // Made on first use: the tables are in another part of this class, whose fields may be set after these.
    private static Dictionary<int, (int First, int Second)>? _decomposed;
    private static Dictionary<long, int>? _composed;

    private static Dictionary<int, (int First, int Second)> Decomposed => _decomposed ??= ReadDecompositions();

    private static Dictionary<long, int> Composed => _composed ??= ReadComposites();

    public static string Normalize(string text)
    {
        bool ascii = true;
        foreach (char c in text) ascii &= c < 0x80;
        // ASCII has no decompositions or combining marks, so the same string is returned and the
        // tables stay unread.
        if (ascii) return text;
        var points = new List<int>(text.Length);
        foreach (var rune in text.EnumerateRunes()) Decompose(rune.Value, points);
        Order(points);
        Compose(points);
        return string.Concat(points.Select(p => new System.Text.Rune(p).ToString()));
    }

    public static int CombiningClass(int point)
    {
        // Binary search over triples of first point, last point and class; the ranges must be
        // sorted and must not overlap. A point in no range has class 0, a starter.
        int lo = 0, hi = CombiningClasses.Length / 3 - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            if (point < CombiningClasses[mid * 3]) hi = mid - 1;
            else if (point > CombiningClasses[mid * 3 + 1]) lo = mid + 1;
            else return CombiningClasses[mid * 3 + 2];
        }
        return 0;
    }

    private static void Decompose(int point, List<int> into)
    {
        if (point is >= SBase and < SBase + SCount)
        {
            // For U+D55C, s is 10588: 10588 / 588 = 18 gives U+1112, the remainder 4 / 28 = 0
            // gives U+1161, and 10588 % 28 = 4 gives U+11AB.
            int s = point - SBase;
            into.Add(LBase + s / NCount);
            into.Add(VBase + s % NCount / TCount);
            if (s % TCount != 0) into.Add(TBase + s % TCount);
            return;
        }
        if (!Decomposed.TryGetValue(point, out var d))
        {
            into.Add(point);
            return;
        }
        // A part may itself decompose: U+212B becomes U+00C5 alone (second is 0), which becomes
        // U+0041 and U+030A.
        Decompose(d.First, into);
        if (d.Second != 0) Decompose(d.Second, into);
    }

    /// <summary>Marks between two starters go in order of their combining class, equal classes keeping their order.</summary>
    private static void Order(List<int> points)
    {
        for (int i = 1; i < points.Count; i++)
        {
            int c = CombiningClass(points[i]);
            if (c == 0) continue;
            // The strict comparison keeps equal classes in order and stops at a starter, whose
            // class 0 is never greater. U+0301 (230) before U+0323 (220) is swapped.
            for (int j = i; j > 0 && CombiningClass(points[j - 1]) > c; j--) (points[j - 1], points[j]) = (points[j], points[j - 1]);
        }
    }

    private static void Compose(List<int> points)
    {
        if (points.Count == 0) return;
        // 256 is above every class, so a leading mark does not combine with the point after it.
        int starter = 0, last = CombiningClass(points[0]) == 0 ? 0 : 256, kept = 1;
        for (int i = 1; i < points.Count; i++)
        {
            int point = points[i], c = CombiningClass(point);
            int composite = Pair(points[starter], point);
            // A point joins the starter if it directly follows it (last is 0) or its class exceeds
            // that of the last mark kept between them; otherwise that mark blocks it. After a
            // join, last stays as it was, since nothing was kept.
            if (composite >= 0 && (last < c || last == 0))
            {
                points[starter] = composite;
                continue;
            }
            if (c == 0) starter = kept;
            last = c;
            // kept never passes i, so writing here overwrites no unread point.
            points[kept++] = point;
        }
        points.RemoveRange(kept, points.Count - kept);
    }

    private static int Pair(int first, int second)
    {
        if (first is >= LBase and < LBase + LCount && second is >= VBase and < VBase + VCount)
            return SBase + ((first - LBase) * VCount + second - VBase) * TCount;
        // Only a syllable without a trailing consonant can take one: U+D558 and U+11AB give
        // U+D55C.
        if (first is >= SBase and < SBase + SCount && (first - SBase) % TCount == 0 && second is > TBase and < TBase + TCount)
            return first + second - TBase;
        // Code points fit in 21 bits, so the two share one key without colliding.
        return Composed.TryGetValue(((long)first << 21) | (uint)second, out int c) ? c : -1;
    }

    private static Dictionary<int, (int, int)> ReadDecompositions()
    {
        var map = new Dictionary<int, (int, int)>(Decompositions.Length / 3);
        for (int i = 0; i < Decompositions.Length; i += 3) map[Decompositions[i]] = (Decompositions[i + 1], Decompositions[i + 2]);
        return map;
    }

    private static Dictionary<long, int> ReadComposites()
    {
        var map = new Dictionary<long, int>(Composites.Length);
        foreach (int c in Composites)
        {
            // Every entry of Composites needs a decomposition, or this lookup throws. Pairs not
            // listed there stay apart.
            var (first, second) = Decomposed[c];
            map[((long)first << 21) | (uint)second] = c;
        }
        return map;
    }
}
