using System.Numerics;
using PoseStrike.Engine;
using PoseStrike.Game.Player;
using static PoseStrike.Game.Progression.PlayerRankInfo;

namespace PoseStrike.Game.Progression;

/// <summary>
/// The rows of the rank ladder around the player's fixed row, and their scroll. Offsets are in the
/// rank screen's units from the player's row, positive above (better ranks). The rows always read
/// as the one sequence the player's rank gives: rivals one rank apart, a gift row between rank
/// R + 1 and R at every milestone R. A row pushed past the edge is reused at the far end with the
/// next entry of that sequence, so a scroll of any length keeps the same rows.
/// </summary>
public sealed class RankLadder
{
    /// <summary>From one row to the next.</summary>
    public const float Slot = 50f;
    /// <summary>The best rank that may still carry a gift row above or at the player (the start rank holds none).</summary>
    public const int LastGiftRank = 19999;
    /// <summary>Where every player starts.</summary>
    public const int StartRank = 20000;
    /// <summary>The scroll eases its speed towards these, in units a second, with these shares of a 60 Hz frame.</summary>
    public const float StartSpeed = 200f, FarSpeed = 1700f, NearSpeed = 200f, FarEase = 0.07f, NearEase = 0.085f;
    /// <summary>Closer than this many slots to its end the scroll slows down.</summary>
    public const int NearSlots = 10;
    /// <summary>How fast the rows below open the gap the player's row settles into.</summary>
    public const float ShiftSpeed = 100f;
    /// <summary>
    /// Rival rows closer than this many rows never share a name while the list has names enough: the
    /// card shows ten slots and parts of two more.
    /// </summary>
    public const int NameSpan = 12;

    public sealed class Settings
    {
        public bool gifts = true;
        public int giftInterval = 200;
        /// <summary>Gift rows of milestones at or after this rank (worse) show as taken.</summary>
        public int lastRewardedRank = StartRank;
        public IReadOnlyList<string> names = Array.Empty<string>();
        public IReadOnlyList<string> flags = Array.Empty<string>();
    }

    readonly Settings settings;
    readonly Random random;
    readonly PlayerRankInfo[] rows;
    readonly UIRect?[] rects;
    readonly float[] offsets;
    /// <summary>By ring index, the name a rival row shows; null for a gift row or a row not yet filled.</summary>
    readonly string?[] shownNames;
    readonly Vector2 reference;
    /// <summary>Reused rows past this distance from the player's row go to the far end.</summary>
    readonly float edge;
    /// <summary>The ring index of the topmost row; the rest follow downwards.</summary>
    int top;
    int builtRank;

    // The scroll under way: +1 when the player rises (rows move down), -1 when the player falls.
    int direction;
    float remaining, travelled, speed, shiftLeft;
    int shiftFrom, shiftCount;

    /// <param name="rowsEachSide">Rivals built on each side of the player's row; the edge is that many slots away.</param>
    public RankLadder(SceneObject rowTemplate, int playerRank, int rowsEachSide, Settings settings, Random random, RankLabels labels)
    {
        this.settings = settings;
        this.random = random;
        builtRank = playerRank;
        PlayerRank = playerRank;
        edge = rowsEachSide * Slot;
        reference = rowTemplate.GetComponent<UIRect>()?.anchoredPosition ?? Vector2.Zero;

        var above = Sequence(playerRank, rowsEachSide, up: true);
        var below = Sequence(playerRank, rowsEachSide, up: false);
        var n = above.Count + below.Count;
        rows = new PlayerRankInfo[n];
        rects = new UIRect?[n];
        offsets = new float[n];
        shownNames = new string?[n];
        var parent = rowTemplate.Transform.Parent;
        for (var i = 0; i < n; i++)
        {
            var copy = SceneObject.Instantiate(rowTemplate, parent);
            copy.SetActive(true);
            rows[i] = copy.GetComponent<PlayerRankInfo>() ?? throw new InvalidOperationException($"The rank row template '{rowTemplate.Name}' has no {nameof(PlayerRankInfo)}.");
            rows[i].labels = labels;
            rects[i] = copy.GetComponent<UIRect>();
        }
        // Top to bottom: the rows above from the farthest in, then the rows below.
        for (var i = 0; i < above.Count; i++)
        {
            var (entry, slot) = above[above.Count - 1 - i];
            Apply(i, entry, keepName: false);
            offsets[i] = slot * Slot;
        }
        for (var i = 0; i < below.Count; i++)
        {
            var (entry, slot) = below[i];
            Apply(above.Count + i, entry, keepName: false);
            offsets[above.Count + i] = -slot * Slot;
        }
        top = 0;
        WriteRects();
    }

    /// <summary>The rank the player's row shows: while a scroll runs, that of the last rival passed.</summary>
    public int PlayerRank { get; private set; }
    /// <summary>The rank the scroll under way ends on.</summary>
    public int TargetRank { get; private set; }
    /// <summary>Gift rows still to win that the scroll under way has passed.</summary>
    public int GiftsPassed { get; private set; }
    public bool Scrolling => remaining > 0f;
    public float Speed => speed;
    public int Count => rows.Length;

    /// <summary>The rows from top to bottom, with their offsets (for what checks the ladder).</summary>
    public IEnumerable<(PlayerRankInfo Row, float Offset)> TopToBottom()
    {
        for (var i = 0; i < rows.Length; i++)
        {
            var k = (top + i) % rows.Length;
            yield return (rows[k], offsets[k]);
        }
    }

    /// <summary>What a row shows: a rival's rank, or a gift row's milestone and whether it is taken.</summary>
    public readonly record struct Entry(RowKind Kind, int Rank)
    {
        public bool IsRival => Kind == RowKind.Rival;
    }

    /// <summary>Gift rows made from now on at or after this rank show as taken.</summary>
    public void SetLastRewardedRank(int rank) => settings.lastRewardedRank = rank;

    public bool IsMilestone(int rank) => settings.gifts && settings.giftInterval > 0 && rank % settings.giftInterval == 0;

    /// <summary>The entry just above <paramref name="below"/>: the gift of milestone r − 1 over rival r, else the next better rival.</summary>
    public Entry NextAbove(Entry below)
    {
        if (!below.IsRival) return new Entry(RowKind.Rival, below.Rank);
        var r = below.Rank - 1;
        if (IsMilestone(r) && r <= LastGiftRank) return new Entry(r < settings.lastRewardedRank ? RowKind.Gift : RowKind.GiftTaken, r);
        return new Entry(RowKind.Rival, r);
    }

    /// <summary>The entry just below <paramref name="above"/>: gift rows below the player are always taken.</summary>
    public Entry NextBelow(Entry above)
    {
        if (!above.IsRival) return new Entry(RowKind.Rival, above.Rank + 1);
        var q = above.Rank;
        var giftHere = q <= LastGiftRank || (q == StartRank && q > builtRank);
        if (IsMilestone(q) && giftHere) return new Entry(RowKind.GiftTaken, q);
        return new Entry(RowKind.Rival, q + 1);
    }

    /// <summary>The entries on one side of a player at <paramref name="rank"/>, nearest first, with their slot numbers, up to the given number of rivals.</summary>
    List<(Entry Entry, int Slot)> Sequence(int rank, int rivals, bool up)
    {
        var list = new List<(Entry, int)>();
        var at = new Entry(RowKind.Rival, rank);
        for (var slot = 1; rivals > 0; slot++)
        {
            at = up ? NextAbove(at) : NextBelow(at);
            list.Add((at, slot));
            if (at.IsRival) rivals--;
        }
        return list;
    }

    /// <summary>Starts a scroll by a rank change (positive: the player rises). The distance is known before it starts, so it ends on its slot at any frame length.</summary>
    public void BeginScroll(int change)
    {
        direction = change >= 0 ? 1 : -1;
        TargetRank = Counter.Add(PlayerRank, -change);
        // The slots to the rival whose place the player takes: one per rival, one per gift row among them.
        var slots = 0;
        var at = new Entry(RowKind.Rival, PlayerRank);
        while (at.Rank != TargetRank || !at.IsRival)
        {
            at = direction > 0 ? NextAbove(at) : NextBelow(at);
            slots++;
        }
        remaining = slots * Slot;
        travelled = 0f;
        speed = StartSpeed;
        GiftsPassed = 0;
        shiftCount = 0;
    }

    /// <summary>One frame of the scroll; true once it has arrived (and at once for a change of 0).</summary>
    public bool StepScroll(float dt)
    {
        if (remaining <= 0f) return true;
        if (dt <= 0f) return false;
        var near = remaining < NearSlots * Slot;
        speed += ((near ? NearSpeed : FarSpeed) - speed) * CoinFlightSteps.ShareOver(near ? NearEase : FarEase, dt);
        var step = MathF.Min(speed * dt, remaining);
        remaining -= step;
        travelled += step;
        // A long frame moves in pieces shorter than a side of the ladder, so every row crossing the
        // player's row is seen and every row pushed past the edge comes back at the far end in turn.
        var maxPiece = MathF.Max(Slot, edge - Slot);
        while (step > 0f)
        {
            var piece = MathF.Min(step, maxPiece);
            step -= piece;
            Move(-direction * piece);
            Recycle();
        }
        if (remaining <= 0f) Arrive();
        WriteRects();
        return remaining <= 0f;
    }

    void Move(float delta)
    {
        for (var i = 0; i < offsets.Length; i++)
        {
            var was = offsets[i];
            var now = was + delta;
            offsets[i] = now;
            var crossed = direction > 0 ? was > 0f && now <= 0f : was < 0f && now >= 0f;
            if (!crossed) continue;
            var row = rows[i];
            if (row.IsRival)
            {
                // The player takes the rival's place, and the rival drops one place behind.
                PlayerRank = row.Rank;
                row.UpdateRank(direction);
            }
            else if (row.Kind == RowKind.Gift && direction > 0) GiftsPassed++;
        }
    }

    void Recycle()
    {
        var n = rows.Length;
        if (direction > 0)
        {
            for (var bottom = (top + n - 1) % n; offsets[bottom] < -edge; bottom = (top + n - 1) % n)
            {
                offsets[bottom] = offsets[top] + Slot;
                var entry = NextAbove(EntryOf(rows[top]));
                // The row takes its new place first, so its name is chosen against its new neighbours.
                top = bottom;
                Apply(bottom, entry, keepName: false);
            }
        }
        else
        {
            for (var bottom = (top + n - 1) % n; offsets[top] > edge; bottom = (top + n - 1) % n)
            {
                offsets[top] = offsets[bottom] - Slot;
                var entry = NextBelow(EntryOf(rows[bottom]));
                var moved = top;
                top = (top + 1) % n;
                Apply(moved, entry, keepName: false);
            }
        }
    }

    /// <summary>The rows lie on whole slots again (the pieces add up with rounding), and the player holds the target.</summary>
    void Arrive()
    {
        for (var i = 0; i < offsets.Length; i++) offsets[i] = MathF.Round(offsets[i] / Slot) * Slot;
        PlayerRank = TargetRank;
    }

    /// <summary>
    /// After the scroll, the rows the player passed (between the player's row and the slot the
    /// player left) move one slot away from the player's row to make room for it; the rows beyond
    /// that slot stay.
    /// </summary>
    public void BeginShift()
    {
        var n = rows.Length;
        var gap = -direction * travelled;
        shiftCount = 0;
        shiftFrom = -1;
        for (var i = 0; i < n; i++)
        {
            var k = direction > 0 ? (top + i) % n : (top + n - 1 - i) % n;
            var o = offsets[k];
            var inside = direction > 0 ? o <= Slot / 2 && o > gap - Slot / 2 : o >= -Slot / 2 && o < gap + Slot / 2;
            if (!inside) continue;
            if (shiftFrom < 0) shiftFrom = i;
            shiftCount++;
        }
        shiftLeft = shiftCount > 0 ? Slot : 0f;
    }

    /// <summary>One frame of the shift; true once the gap is open and the moved rows show their new ranks.</summary>
    public bool StepShift(float dt)
    {
        if (shiftLeft <= 0f) return true;
        if (dt <= 0f) return false;
        var step = MathF.Min(ShiftSpeed * dt, shiftLeft);
        shiftLeft -= step;
        var n = rows.Length;
        for (var j = 0; j < shiftCount; j++) offsets[ShiftedIndex(j, n)] -= direction * step;
        if (shiftLeft <= 0f) Relabel();
        WriteRects();
        return shiftLeft <= 0f;
    }

    int ShiftedIndex(int j, int n) => direction > 0 ? (top + shiftFrom + j) % n : (top + n - 1 - shiftFrom - j) % n;

    /// <summary>The moved rows read as the sequence from the player's new rank outwards: each passed rival one rank worse.</summary>
    void Relabel()
    {
        var n = rows.Length;
        var at = new Entry(RowKind.Rival, PlayerRank);
        for (var j = 0; j < shiftCount; j++)
        {
            var k = ShiftedIndex(j, n);
            offsets[k] = MathF.Round(offsets[k] / Slot) * Slot;
            at = direction > 0 ? NextBelow(at) : NextAbove(at);
            Apply(k, at, keepName: true);
        }
        builtRank = PlayerRank;
    }

    static Entry EntryOf(PlayerRankInfo row) => new(row.Kind, row.Rank);

    /// <summary>Shows an entry on the row at ring index <paramref name="k"/>, which already stands in its place.</summary>
    void Apply(int k, Entry entry, bool keepName)
    {
        var row = rows[k];
        if (!entry.IsRival)
        {
            row.SetGift(entry.Rank, entry.Kind == RowKind.GiftTaken);
            shownNames[k] = null;
            return;
        }
        if (keepName && row.IsRival)
        {
            row.ShowRank(entry.Rank);
            return;
        }
        var name = NameFor(k);
        shownNames[k] = name;
        row.SetPlayerRankAndName(entry.Rank, name, GetFlag());
    }

    /// <summary>A random rival name; an empty list gives a blank name rather than a fault.</summary>
    public string GetName() => settings.names.Count == 0 ? "" : settings.names[random.Next(settings.names.Count)];

    /// <summary>
    /// A random rival name for the row at ring index <paramref name="k"/> that no rival within
    /// <see cref="NameSpan"/> rows of it shows. From the drawn name on, the list is read in turn for
    /// the first name free there; a list too short for that gives the name whose nearest repeat is
    /// farthest away. One draw a name, as before, so the seed gives the same ladder.
    /// </summary>
    string NameFor(int k)
    {
        var names = settings.names;
        if (names.Count == 0) return "";
        var drawn = random.Next(names.Count);
        var best = names[drawn];
        var bestApart = 0;
        for (var j = 0; j < names.Count; j++)
        {
            var name = names[(drawn + j) % names.Count];
            var apart = RowsToSameName(k, name);
            if (apart >= NameSpan) return name;
            if (apart > bestApart) (best, bestApart) = (name, apart);
        }
        return best;
    }

    /// <summary>Rows from the row at ring index <paramref name="k"/> to the nearest other rival showing <paramref name="name"/>, up to <see cref="NameSpan"/>.</summary>
    int RowsToSameName(int k, string name)
    {
        var n = rows.Length;
        // Rows are ranked top to bottom from the top ring index; the ring does not wrap on the card.
        var at = (k - top + n) % n;
        for (var d = 1; d < NameSpan; d++)
        {
            if (at - d >= 0 && string.Equals(shownNames[(top + at - d) % n], name, StringComparison.Ordinal)) return d;
            if (at + d < n && string.Equals(shownNames[(top + at + d) % n], name, StringComparison.Ordinal)) return d;
        }
        return NameSpan;
    }

    /// <summary>A random flag; with none, the row keeps the flag it has.</summary>
    public string? GetFlag() => settings.flags.Count == 0 ? null : settings.flags[random.Next(settings.flags.Count)];

    void WriteRects()
    {
        for (var i = 0; i < rows.Length; i++)
            if (rects[i] is { } rect) rect.anchoredPosition = new Vector2(reference.X, reference.Y - offsets[i]);
    }
}
