/*
 * Checks how the 144 tiles are dealt, dressed and reset, and how the layouts that place them are
 * made. A layout is a pair of tables that are each other's inverse: iRandomToNatural gives the
 * tile for a place and iNaturalToRandom the place for a tile, both counted from 0. XiPai,
 * XiPai_Sort, XiPai_FromStringGame and SetDemoLayoutForMajiang1 fill the tables, and
 * ResetQiziPosition then moves the tiles to match.
 */
using Tilora.Engine;
using Random = Tilora.Engine.Random;
using Tilora.Tests.Support;

namespace Tilora.Tests.Board;

public class DealTests
{
    [Fact]
    public void Deal_groups_the_four_copies_of_each_kind_in_natural_order()
    {
        using var game = new TestGame();
        var tiles = Qipan.instance.arrayQizi;

        Assert.Equal((1, 1, 1, 1), (tiles[0].iColor, tiles[0].iOrder, tiles[0].iSub, tiles[0].iPosition));
        Assert.Equal((4, 9, 4, 144), (tiles[143].iColor, tiles[143].iOrder, tiles[143].iSub, tiles[143].iPosition));
        for (int k = 0; k < 144; k++)
        {
            var t = tiles[k];
            // Four colours of nine orders with four copies each. Tile 100 has colour 100 / 36 + 1
            // = 3, order 28 / 4 + 1 = 8, copy 1 and kind 25.
            Assert.Equal(k / 36 + 1, t.iColor);
            Assert.Equal(k % 36 / 4 + 1, t.iOrder);
            Assert.Equal(k % 4 + 1, t.iSub);
            Assert.Equal(k / 4, t.Kind);
            Assert.Equal(k, t.iArrayIndex);
            Assert.Equal(k + 1, t.iNaturalOrder);
            Assert.False(t.bMatched);
            Assert.Equal(Qipan.instance.fScaleQizi, t.fScale);
        }
    }

    /// <summary>
    /// The kind k / 4 is also the number of the face sprite, except for the last one: tiles 140 to
    /// 143 are kind 35 but show sprite 38.
    /// </summary>
    [Theory]
    [InlineData(0, "qeltile-ipadhd_0")]
    [InlineData(4, "qeltile-ipadhd_1")]
    [InlineData(139, "qeltile-ipadhd_34")]
    [InlineData(140, "qeltile-ipadhd_38")]
    [InlineData(143, "qeltile-ipadhd_38")]
    public void Each_kind_shows_its_face_on_the_first_background(int k, string face)
    {
        using var game = new TestGame();
        var qipan = Qipan.instance;
        var tile = qipan.arrayQizi[k];

        Assert.Equal(face, tile.qiziFaceSprite.GetComponent<SpriteRenderer>()!.Sprite!.Name);
        Assert.Same(qipan.spriteArrayQizi[43], tile.qiziBaseSprite.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.Equal(Color.White, tile.qiziFaceSprite.GetComponent<SpriteRenderer>()!.Color);
    }

    [Fact]
    public void Face_is_drawn_over_the_background_and_the_collider_covers_the_body()
    {
        using var game = new TestGame();
        var tile = Qipan.instance.arrayQizi[0];
        var face = tile.qiziFaceSprite.GetComponent<SpriteRenderer>()!;
        var body = tile.qiziBaseSprite.GetComponent<SpriteRenderer>()!;

        Assert.True(body.SortingOrder < face.SortingOrder);
        var collider = tile.gameObjectQizi.GetComponent<BoxCollider>()!;
        // The collider has the unscaled tile size, the same as qizi_cx and qizi_cy.
        Assert.Equal(0.96f, collider.Size.X, 4);
        Assert.Equal(1.12f, collider.Size.Y, 4);
    }

    [Fact]
    public void A_tile_made_for_the_end_display_is_neither_parented_nor_listed()
    {
        using var game = new TestGame();
        var qipan = Qipan.instance;

        var extra = qipan.CreateQiziForMajong(20, "qeltile-ipadhd_5");

        Assert.Equal(144, qipan.arrayQizi.Count);
        // With no parent and no place in the list, the board's lookups and resets do not reach
        // this tile, so it needs its own cell, position and scale.
        Assert.Null(extra.gameObjectQizi.Transform.Parent);
        Assert.Equal(20, extra.iPosition);
        Assert.Equal(qipan.GetPositionFromiPos(20), extra.gameObjectQizi.Transform.Position);
        Assert.Equal(qipan.fScaleQizi, extra.gameObjectQizi.Transform.LocalScale.X);
    }

    [Fact]
    public void Applying_a_layout_moves_each_tile_to_its_cell()
    {
        using var game = new TestGame();
        var qipan = Qipan.instance;
        qipan.SetDemoLayoutForMajiang1();

        qipan.ResetQiziPosition();

        // The demonstration puts tile 110 on cell 1 and tile 0 on cell 138 (column 6, row 12).
        Assert.Equal(1, qipan.arrayQizi[110].iPosition);
        // The table has tile 0 at place 137; cells count from 1, so that is cell 138 = 11 * 12 +
        // 6.
        Assert.Equal(138, qipan.arrayQizi[0].iPosition);
        Assert.Equal(qipan.GetPositionFromiPos(138), qipan.arrayQizi[0].gameObjectQizi.Transform.Position);
        Assert.Same(qipan.arrayQizi[0], qipan.GetQiziFromPos(138));
    }

    [Fact]
    public void New_game_reset_returns_removed_and_displaced_tiles()
    {
        using var game = new TestGame();
        var qipan = Qipan.instance;
        var a = qipan.arrayQizi[5];
        var b = qipan.arrayQizi[6];
        // The two tiles cover different leftovers: a is selected and then removed, while b stays
        // on the board with its marks set and a slide half done.
        a.bSelected = b.bHinted = true;
        b.bMatched = true;
        b.iCXMove = 3;
        b.iXMove = 1;
        qipan.selectedQizi = a;
        qipan.RemoveQizi(a);

        qipan.ResetAllQiziActive();

        foreach (var t in new[] { a, b })
        {
            Assert.True(t.bActive);
            Assert.True(t.gameObjectQizi.ActiveSelf);
            Assert.False(t.bSelected || t.bHinted || t.bMatched);
            Assert.Equal((0, 0, 0f, 0f), (t.iXMove, t.iYMove, t.iCXMove, t.iCYMove));
        }
        Assert.Null(qipan.selectedQizi);
    }

    [Fact]
    public void Face_down_hides_only_the_face()
    {
        using var game = new TestGame();
        var qipan = Qipan.instance;

        qipan.FanChengAnPaiCallBack();

        Assert.All(qipan.arrayQizi, t =>
        {
            // Face and body are separate objects, so hiding the face leaves the blank body in
            // view.
            Assert.False(t.qiziFaceSprite.ActiveSelf);
            Assert.True(t.qiziBaseSprite.ActiveSelf);
        });
    }
}

public class ShuffleTests
{
    /// <summary>
    /// Sorting proves that each tile from 0 to 143 occurs exactly once; the loop then goes from
    /// place to tile and back. With tile 110 at place 0, iNaturalToRandom[110] must be 0.
    /// </summary>
    static void AssertPermutationWithInverse(Qipan qipan)
    {
        Assert.Equal(Enumerable.Range(0, 144), qipan.iRandomToNatural.OrderBy(v => v));
        for (int p = 0; p < 144; p++) Assert.Equal(p, qipan.iNaturalToRandom[qipan.iRandomToNatural[p]]);
    }

    [Fact]
    public void Shuffle_is_a_permutation_with_its_inverse_drawn_from_the_engine_generator()
    {
        using var game = new TestGame();
        var qipan = Qipan.instance;

        Random.InitState(7);
        qipan.XiPai();
        var first = qipan.iRandomToNatural.ToArray();
        AssertPermutationWithInverse(qipan);
        Assert.NotEqual(Enumerable.Range(0, 144), first);

        // The second shuffle finds the tables already mixed, so the same result needs both the
        // same seed and a shuffle that does not build on the order it finds.
        Random.InitState(7);
        qipan.XiPai();
        Assert.Equal(first, qipan.iRandomToNatural);
    }

    [Fact]
    public void Sorted_layout_is_the_identity_both_ways()
    {
        using var game = new TestGame();
        var qipan = Qipan.instance;
        // Mixing first makes sure that the identity comes from XiPai_Sort and was not there
        // before.
        qipan.XiPai();

        qipan.XiPai_Sort();

        Assert.Equal(Enumerable.Range(0, 144), qipan.iRandomToNatural);
        Assert.Equal(Enumerable.Range(0, 144), qipan.iNaturalToRandom);
    }

    /// <summary>
    /// A challenge is the list of tile indexes in order of place, separated by tabs.
    /// </summary>
    static string Fields(IEnumerable<int> values) => string.Join('\t', values);

    [Fact]
    public void Challenge_with_more_than_144_fields_uses_the_first_144()
    {
        using var game = new TestGame();
        var qipan = Qipan.instance;
        // Reversed, so place p holds tile 143 - p and an untouched table cannot pass.
        var wanted = Enumerable.Range(0, 144).Reverse().ToArray();

        // One of the surplus fields is not a number, so the call succeeds only if nothing after
        // the first 144 is judged.
        bool ok = qipan.XiPai_FromStringGame(Fields(wanted) + "\t1\t2\tnot a number\t4\t5\t6");

        Assert.True(ok);
        Assert.Equal(wanted, qipan.iRandomToNatural);
        AssertPermutationWithInverse(qipan);
    }

    /// <summary>
    /// Each text breaks one rule. Apart from the first two they do have 144 fields, so the count
    /// alone cannot refuse them; "repeated" holds 0 twice and lacks 143.
    /// </summary>
    public static TheoryData<string, string> RefusedChallenges => new()
    {
        { "143 fields", Fields(Enumerable.Range(0, 143)) },
        { "empty", "" },
        { "not a number", Fields(Enumerable.Range(0, 143)) + "\tx" },
        { "index 144", Fields(Enumerable.Range(0, 143)) + "\t144" },
        { "negative", "-1\t" + Fields(Enumerable.Range(1, 143)) },
        { "repeated", "0\t" + Fields(Enumerable.Range(0, 143)) },
        { "empty field", "\t" + Fields(Enumerable.Range(1, 143)) },
    };

    [Theory]
    [MemberData(nameof(RefusedChallenges))]
    public void A_bad_challenge_is_refused_and_leaves_the_layout(string why, string challenge)
    {
        using var game = new TestGame();
        var qipan = Qipan.instance;
        qipan.XiPai();
        // Copies, since a table changed in place would otherwise be compared with itself. The
        // shuffle before them makes a fall back to natural order show up too.
        var before = qipan.iRandomToNatural.ToArray();
        var inverse = qipan.iNaturalToRandom.ToArray();

        Assert.False(qipan.XiPai_FromStringGame(challenge), why);

        Assert.Equal(before, qipan.iRandomToNatural);
        Assert.Equal(inverse, qipan.iNaturalToRandom);
        Assert.Contains(game.Host.Log, l => l.StartsWith("XiPai_FromStringGame", StringComparison.Ordinal));
    }

    [Fact]
    public void Demonstration_layout_is_a_permutation_matching_its_table()
    {
        using var game = new TestGame();
        var qipan = Qipan.instance;

        qipan.SetDemoLayoutForMajiang1();

        AssertPermutationWithInverse(qipan);
        // Places 0 and 11 are the ends of the first row, 12 begins the second and 143 is the last
        // cell.
        Assert.Equal(110, qipan.GetNaturalIndexFromRandomPosition(0));
        Assert.Equal(95, qipan.GetNaturalIndexFromRandomPosition(11));
        Assert.Equal(67, qipan.GetNaturalIndexFromRandomPosition(12));
        Assert.Equal(4, qipan.GetNaturalIndexFromRandomPosition(143));
        // The inverse direction: tile 0 lies at place 137.
        Assert.Equal(137, qipan.GetRandomPositionIndexFromNatualIndex(0));
    }

    [Fact]
    public void Setting_one_entry_keeps_both_directions()
    {
        using var game = new TestGame();
        var qipan = Qipan.instance;

        // One call has to write both tables. Just this pair is checked, not whether the whole is
        // still a permutation.
        qipan.SetNaturalIndexFromRandomPosition(3, 100);

        Assert.Equal(100, qipan.GetNaturalIndexFromRandomPosition(3));
        Assert.Equal(3, qipan.GetRandomPositionIndexFromNatualIndex(100));
    }
}
