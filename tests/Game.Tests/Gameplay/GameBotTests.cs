using System.Numerics;
using Ironvale.Engine.Kits;
using Ironvale.Engine.Ui;
using Ironvale.Game.Tests.Support;

namespace Ironvale.Game.Tests.Gameplay;

/// <summary>
/// The bot's hands on the named input, on the open-ground fixture: where an enemy stands decides the axes, a thug
/// in reach gets punches, a skill is used only while its HUD overlay is clear, and an enemy punches do not hurt is
/// left for another.
/// </summary>
public sealed class GameBotTests : IDisposable
{
    private readonly PlayedGame _played = new(9001);
    private readonly GameBot _bot;
    private readonly InputRegistry _input;
    private readonly Player _hero;
    private readonly List<Monster> _thugs;

    public GameBotTests()
    {
        _played.RunUntilHud();
        _bot = new GameBot(_played.Game.World);
        _input = InputRegistry.Of(_played.Game.World);
        _hero = Assert.Single(_played.Shown<Player>());
        _thugs = _played.Shown<Monster>();
        Assert.Equal(3, _thugs.Count);
    }

    public void Dispose() => _played.Dispose();

    private Vector3 Hero => _hero.CachedTransform.Position;

    private Vector3 Forward => Vector3.Normalize(_hero.CachedTransform.Forward with { Y = 0f });

    private Vector3 Right => Vector3.Normalize(Vector3.Cross(Vector3.UnitY, Forward));

    [Theory(DisplayName = "The bot walks at an enemy ahead, turns on the spot towards one behind or beside, and stands still at punching distance")]
    [InlineData(15f, 0f, 0f, 1f)]
    [InlineData(-15f, 0f, 1f, 0f)]
    [InlineData(0f, 15f, 1f, 0f)]
    [InlineData(0f, -15f, -1f, 0f)]
    [InlineData(1.5f, 0f, 0f, 0f)]
    public void AxesFollowTheEnemy(float ahead, float right, float horizontal, float vertical)
    {
        var (h, v, _) = Play(frames: 10, ahead, right);

        Assert.Equal(vertical, v);
        if (horizontal == 0f)
        {
            Assert.Equal(0f, h);
        }
        else
        {
            // Which way is shorter is the steering's business for an enemy straight behind; beside it is not.
            Assert.Equal(right == 0f ? MathF.Abs(h) : h, horizontal);
        }
    }

    [Fact(DisplayName = "With a thug in reach and faced, the bot taps attack every seventh frame")]
    public void PunchesInReach()
    {
        // The thug's hit points are put back every frame, so it stays to be punched.
        var (_, _, presses) = Play(frames: 60, ahead: 1.5f, right: 0f, keepHp: true);

        Assert.InRange(presses["Attack1"], 8, 9);
        Assert.Equal(_bot.Punches, presses["Attack1"]);
    }

    [Fact(DisplayName = "A skill is used only while its HUD cooldown overlay is clear")]
    public void SkillsWaitForTheOverlay()
    {
        var overlay = _played.Game.World.Find(TestGame.FormGroupPath + "/GameForm/ActionPad/NormalButtons/Skill1/Skill1Cd")!.GetComponent<Image>()!;
        overlay.FillAmount = 0.5f;
        var (_, _, cooling) = Play(frames: 30, ahead: 1.5f, right: 0f);
        Assert.Equal(0, cooling["Skill1"]);

        overlay.FillAmount = 0f;
        var (_, _, ready) = Play(frames: 30, ahead: 1.5f, right: 0f);
        Assert.True(ready["Skill1"] > 0);
    }

    [Fact(DisplayName = "An enemy whose HP ten punches do not move is left for the next one")]
    public void LeavesAnEnemyPunchesDoNotHurt()
    {
        // The first thug stands in reach; its hit points are put back after every frame, as armour would.
        var near = _thugs[0];
        var hp = near.TargetableObjectData!.HP;
        PlayedGame.Kill(_thugs[2]);
        var far = _thugs[1];
        var first = (Entity?)null;
        for (var i = 0; i < 150; i++)
        {
            Place(near, 1.5f, 0f);
            Place(far, 12f, 0f);
            _bot.Tick(TestGame.FrameTime);
            _played.Game.RunFrames(1);
            near.TargetableObjectData!.HP = hp;
            first ??= _bot.Target;
        }

        Assert.Same(near, first);
        Assert.Same(far, _bot.Target);
        Assert.InRange(_bot.Punches, 10, 12);
    }

    // Puts the two live thugs at the given offsets from the hero (the third far away), plays the bot for some
    // frames and returns the last axes and the presses of each button.
    private (float Horizontal, float Vertical, Dictionary<string, int> Presses) Play(int frames, float ahead, float right, bool keepHp = false)
    {
        var hp = _thugs[0].TargetableObjectData!.HP;
        var presses = new Dictionary<string, int> { ["Attack1"] = 0, ["Skill1"] = 0, ["Skill2"] = 0, ["Skill3"] = 0, ["Jump"] = 0, ["Fly"] = 0 };
        for (var i = 0; i < frames; i++)
        {
            Place(_thugs[0], ahead, right);
            Place(_thugs[1], 100f, 100f);
            Place(_thugs[2], -100f, 100f);
            _bot.Tick(TestGame.FrameTime);
            _played.Game.RunFrames(1);
            if (keepHp)
            {
                _thugs[0].TargetableObjectData!.HP = hp;
            }

            foreach (var name in presses.Keys)
            {
                if (_input.WasPressed(name))
                {
                    presses[name]++;
                }
            }
        }

        return (_input.GetAxis("Horizontal"), _input.GetAxis("Vertical"), presses);
    }

    private void Place(Monster thug, float ahead, float right) =>
        thug.CachedTransform.Position = (Hero + (Forward * ahead) + (Right * right)) with { Y = 0f };
}
