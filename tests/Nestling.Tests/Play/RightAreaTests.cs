using Nestling.Game.Core;
using Nestling.Platform.Graphics;
using Nestling.Platform.Input;
using Nestling.Tests.Battle;

namespace Nestling.Tests.Play;

/// <summary>The right area beside the map: the enemy panel, the message line, its pages and the level-up line.</summary>
public class RightAreaTests
{
    [Fact]
    public void Felling_an_enemy_for_a_level_keeps_its_panel_and_says_level_up_where_its_remark_stood()
    {
        var a = new Arena();
        var e = a.Set(a.Bug, hp: 1, speed: 1);
        a.Hero.speed = 1000;
        a.Hero.exp = 1;
        a.Exchange(e, 0.5f, 0f);
        var m = a.S.Map;
        Assert.Equal(("enemy", "MUSHROOM KID"), (m.right_info_kind, m.TextEnemyName.Text));
        Assert.Equal("LEVEL UP! LV 2", m.TextCommonMessage.Text);
    }

    [Fact]
    public void A_level_gained_with_nothing_else_to_say_gets_the_message_line_and_a_reward_puts_it_under_its_own()
    {
        var a = new Arena(lang: "ja");
        a.Hero.exp = 1;
        a.Dice.Then(0.5f);
        a.S.Rt.Options.DevKeys = true;
        a.S.Hold(Key.Q);
        a.S.Run(2);
        a.S.Hold(Key.Q, false);
        var m = a.S.Map;
        Assert.True(a.Hero.level > 1);
        Assert.Equal(("message", "レベルアップ！ LV " + a.Hero.level), (m.right_info_kind, m.TextCommonMessage.Text));

        m.reward_gold = 5;
        m.reward_exp = a.Hero.exp;
        m.GetRewardExpGold();
        Assert.Equal("GOLD [5] / EXP [" + Tool.GetLongToDispString(m.reward_exp) + "] を取得しました。\nレベルアップ！ LV " + a.Hero.level, m.TextCommonMessage.Text);
        a.S.Run(1);
        Assert.Equal("", m.levelup_line);
    }

    [Fact]
    public void The_lords_picture_is_shrunk_to_one_cell_and_an_ordinary_enemys_keeps_its_size()
    {
        var a = new Arena();
        var m = a.S.Map;
        // The boss picture is two cells wide and must be scaled by 0.5, the bug's one cell wide
        // and by 1. Single also proves that the boss picture has gone when the bug's is shown.
        foreach (var (enemy, cells) in new[] { (a.Boss, 2f), (a.Bug, 1f) })
        {
            a.Set(enemy, hp: 100, speed: 1);
            a.Hero.speed = 1000;
            a.Exchange(enemy, 0.5f, 0f);
            a.S.Run(1);
            var pic = Assert.Single(a.S.Rt.Scene.Find("Map/RightArea/EnemyInfo/EnemyParts").Children);
            var r = pic.GetComponent<SpriteRenderer>();
            Assert.Equal(cells * m.object_size, r.Sprite.WorldWidth, 3);
            Assert.Equal(m.object_size, r.Sprite.WorldWidth * pic.LocalScale.X, 3);
            Assert.Equal(m.object_size, r.Sprite.WorldHeight * pic.LocalScale.Y, 3);
        }
    }

    [Fact]
    public void A_remark_longer_than_its_lines_turns_its_pages_and_another_blow_keeps_the_page_shown()
    {
        var a = new Arena();
        var m = a.S.Map;
        var label = m.TextCommonMessage;
        var e = a.Set(a.Boss, hp: 100, speed: 1);
        // the shipped descriptions fit their two lines; an event text may still give a longer one
        e.message = e.org_message = "The great old lord who has watched over the whole forest since the first tree grew.";
        a.Hero.speed = 1000;
        a.Exchange(e, 0.5f, 0f);
        a.S.Run(1);
        Assert.Equal((2, 0), (label.MaxLines, label.FirstLine));
        Assert.Equal(2, m.messageLines.Pages);
        a.S.Run(m.messageLines.page_steps);
        Assert.Equal(2, label.FirstLine);
        a.Exchange(e, 0.5f, 0f);
        a.S.Run(1);
        Assert.Equal(2, label.FirstLine);

        // a message stands higher, with more lines, from its first page
        m.SetCommonMessage("recovery!");
        a.S.Run(1);
        Assert.Equal((4, 0), (label.MaxLines, label.FirstLine));
        Assert.True(label.Object.LocalPosition.Y > m.messageLines.remark_position.Y);
    }
}
