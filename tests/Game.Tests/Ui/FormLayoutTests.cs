/*
 * Builds form templates in a bare framework world, without starting a game, and inspects the
 * resulting object tree. One table of paths and control kinds drives the binding check. Other
 * tests look controls up in the input registry, compare screen rectangles at several window sizes,
 * and read the fields that the form logic has filled. The helpers at the bottom turn objects into
 * paths and rectangles, and each test instantiates its form before using them.
 */
using System.Numerics;
using Ironvale.Engine.Animators;
using Ironvale.Engine.Assets;
using Ironvale.Engine.Core;
using Ironvale.Engine.Diagnostics;
using Ironvale.Engine.Kits;
using Ironvale.Engine.Ui;
using Ironvale.Framework.Resource;
using Ironvale.Game.Tests.Support;

namespace Ironvale.Game.Tests.Ui;

/// <summary>
/// The layouts of the HUD, result, tips and hero forms, read with the game's own component registry: every control
/// their logic will bind is at the path it will be bound by, the joystick kit's controls answer to the input names,
/// and at 16:9 window sizes nothing clickable overlaps, leaves the screen or spills a label out of its panel.
/// </summary>
public sealed class FormLayoutTests : IDisposable
{
    /// <summary>
    /// These prefixes are constants so that the test attributes can use them as well as the table.
    /// Renaming a node in the form means changing it here once.
    /// </summary>
    private const string ActionPad = "ActionPad/";
    private const string Ground = ActionPad + "NormalButtons/";
    private const string Flight = ActionPad + "FlyButtons/";

    /// <summary>
    /// Keyed by form asset name; the keys are also the theory's cases. A path is listed twice when
    /// one object must satisfy two kinds, as "ScreenEffect" does with CanvasGroup and Image.
    /// </summary>
    private static readonly Dictionary<string, (string Path, Control Kind)[]> Controls = new()
    {
        ["GameForm"] = new[]
        {
            ("TimePanel/TimeText", Control.Text),
            ("PlayerInfo/HpBar/HpSlider", Control.FilledImage),
            ("PlayerInfo/HpText", Control.Text),
            ("PlayerInfo/PlayerHead", Control.Image),
            (ActionPad + "NormalButtons", Control.Object),
            (ActionPad + "FlyButtons", Control.Object),
            (ActionPad + "FlyBtn", Control.KitButton),
            (ActionPad + "DeformationBtn", Control.Object),
            (ActionPad + "DeformationBtn/Button", Control.KitButton),
            (ActionPad + "DeformationBtn/Button", Control.Image),
            (ActionPad + "DeformationBtn/Cd", Control.Cooldown),
            (ActionPad + "JumpBtn", Control.JumpButton),
            (Ground + "AttackBtn", Control.KitButton),
            (Ground + "Skill1/Skill1Btn", Control.KitButton),
            (Ground + "Skill1/Skill1Cd", Control.Cooldown),
            (Ground + "Skill2/Skill2Btn", Control.KitButton),
            (Ground + "Skill2/Skill2Cd", Control.Cooldown),
            (Ground + "Skill3Btn", Control.KitButton),
            (Flight + "UpBtn", Control.KitButton),
            (Flight + "DownBtn", Control.KitButton),
            (Flight + "FlyAttackBtn", Control.KitButton),
            ("Joystick", Control.Joystick),
            ("Tooltip", Control.CanvasGroup),
            ("Tooltip/TooltipText", Control.Text),
            ("MonsterInfo", Control.Object),
            ("MonsterInfo/Name", Control.Text),
            ("MonsterInfo/HpText", Control.Text),
            ("MonsterInfo/HpBar/Fill", Control.FilledImage),
            ("MonsterInfo/Head", Control.Image),
            ("ScreenEffect", Control.CanvasGroup),
            ("ScreenEffect", Control.Image),
            ("MinimapFrame/Minimap", Control.Image),
            ("PauseBtn", Control.KitButton),
            ("GiftBtn", Control.Button),
            ("UnlockLevelForm", Control.Object),
            ("UnlockLevelForm/Panel/OpenButton", Control.Button),
            ("UnlockLevelForm/Panel/CloseButton", Control.Button),
        },
        ["ResultForm"] = new[]
        {
            ("Panel/TooltipText", Control.Text),
            ("Panel/GoOnBtn", Control.Button),
            ("Panel/GoOnBtn/GoOnBtnText", Control.Text),
            ("Panel/RestartBtn", Control.Button),
            ("Panel/ReturnBtn", Control.Button),
            ("Gift/GiftBtn", Control.Button),
            ("UnlockLevelForm", Control.Object),
            ("UnlockLevelForm/Panel/OpenButton", Control.Button),
            ("UnlockLevelForm/Panel/CloseButton", Control.Button),
        },
        ["TipsForm"] = new[]
        {
            ("Panel/WatchVideoBtn", Control.Button),
            ("Panel/UnWatchBtn", Control.Button),
        },
        ["HeroForm"] = new[]
        {
            ("HeroBtns/HeroBtn0", Control.Button),
            ("HeroBtns/HeroBtn1", Control.Button),
            ("HeroBtns/HeroBtn2", Control.Button),
        },
    };

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no case sees another's world,
    /// and Dispose runs after each.
    /// </summary>
    private readonly TestFramework _f = new();

    /// <summary>
    /// What a kind demands is decided in Check. A value added here without an arm there is reported
    /// as a mismatch, and Object asks only that the path exists.
    /// </summary>
    private enum Control
    {
        Object,
        Text,
        Image,
        FilledImage,
        CanvasGroup,
        Button,
        KitButton,
        JumpButton,
        Joystick,
        Cooldown,
    }

    public void Dispose() => _f.Dispose();

    public static TheoryData<string> Forms() => new(Controls.Keys);

    [Theory(DisplayName = "Each form parses with the game's components and has every control its logic binds, at the path it binds it by")]
    [MemberData(nameof(Forms))]
    public void EveryControlIsWhereTheLogicLooks(string form)
    {
        var root = Instantiate(form);

        // The components need to run before the log is read at the end, since some failures show
        // up only there.
        _f.RunFrames(2);

        // Check returns null for a good control, and OfType drops the nulls, so the list holds
        // only messages.
        var problems = Controls[form].Select(c => Check(root, c.Path, c.Kind)).OfType<string>().ToList();
        Assert.Empty(problems);

        // A member the copy could not set, or a control that fails on its first frames, is logged, not thrown.
        Assert.Empty(_f.Messages(LogLevel.Warning).Concat(_f.Messages(LogLevel.Error)));
    }

    /// <summary>
    /// Each string pairs an input name with a path. The same name can lead to different buttons:
    /// Attack1 is AttackBtn on the ground and FlyAttackBtn in flight.
    /// </summary>
    [Theory(DisplayName = "The HUD's stick, jump button and action buttons are listed under the input names the player and the keyboard use, in both button sets")]
    [InlineData(false, "Joystick=Joystick", "JumpBtn=" + ActionPad + "JumpBtn", "Fly=" + ActionPad + "FlyBtn", "Deformation=" + ActionPad + "DeformationBtn/Button", "Pause=PauseBtn", "Attack1=" + Ground + "AttackBtn", "Skill1=" + Ground + "Skill1/Skill1Btn", "Skill2=" + Ground + "Skill2/Skill2Btn", "Skill3=" + Ground + "Skill3Btn")]
    [InlineData(true, "Joystick=Joystick", "JumpBtn=" + ActionPad + "JumpBtn", "Fly=" + ActionPad + "FlyBtn", "Pause=PauseBtn", "Attack1=" + Flight + "FlyAttackBtn", "Up=" + Flight + "UpBtn", "Down=" + Flight + "DownBtn")]
    public void KitControlsAnswerToTheirInputNames(bool flying, params string[] expected)
    {
        var root = Instantiate("GameForm");
        ShowFlightButtons(root, flying);
        // The button set is chosen before this frame, so the registry is read with that set in
        // place.
        _f.RunFrames(1);
        var registry = InputRegistry.Of(_f.World);

        foreach (var pair in expected)
        {
            // Splits at the first "=": "Pause=PauseBtn" becomes the name "Pause" and the path
            // "PauseBtn".
            var (name, path) = (pair[..pair.IndexOf('=')], pair[(pair.IndexOf('=') + 1)..]);
            Assert.True(registry.Find<Component>(name)?.GameObject == Find(root, path), $"'{name}' is not the control at '{path}'");
        }

        // A button set that is put away answers to nothing: no hidden button takes a key press.
        var hidden = flying ? new[] { "Skill1", "Skill2", "Skill3", "Deformation" } : new[] { "Up", "Down" };
        Assert.All(hidden, name => Assert.Null(registry.Find<Component>(name)));
    }

    [Fact(DisplayName = "The HUD's minimap image shows the texture the minimap camera renders, and its hit flash never catches a click")]
    public void MinimapAndFlashAreWiredToTheFrontEnd()
    {
        var root = Instantiate("GameForm");

        // The expected name is read from a new MinimapFollow, so the image is tied to that
        // component's default and not to a copy of the text.
        Assert.Equal(new MinimapFollow().TextureName, Find(root, "MinimapFrame/Minimap")!.GetComponent<Image>()!.Sprite);
        var flash = Find(root, "ScreenEffect")!;
        Assert.False(flash.GetComponent<Image>()!.RaycastTarget);
        Assert.False(flash.GetComponent<CanvasGroup>()!.BlocksRaycasts);
        // Alpha 0 keeps the flash invisible until something raises it.
        Assert.Equal(0f, flash.GetComponent<CanvasGroup>()!.Alpha);
    }

    [Fact(DisplayName = "The hero cards sit in team order under one parent, each a button whose first child is its highlight, hidden at first")]
    public void HeroCardsCarryTheirHighlightFirst()
    {
        // Children come in sibling order, so reordering the cards in the form changes the team
        // order and fails here.
        var cards = Find(Instantiate("HeroForm"), "HeroBtns")!.Transform.Children.Select(t => t.GameObject).ToList();

        Assert.Equal(new[] { "HeroBtn0", "HeroBtn1", "HeroBtn2" }, cards.Select(c => c.Name));
        Assert.All(cards, card =>
        {
            Assert.NotNull(card.GetComponent<Button>());
            // The highlight is taken by position, not by name; a child inserted before it would be
            // taken in its place.
            var highlight = card.Transform.Children[0].GameObject;
            Assert.NotNull(highlight.GetComponent<Image>());
            Assert.False(highlight.ActiveSelf, $"{card.Name}'s highlight is shown before any choice");
        });
    }

    [Theory(DisplayName = "At 16:9 sizes every shown control is on screen, no two clickable controls overlap and no label leaves its panel")]
    [InlineData("GameForm", false, 1280, 720)]
    [InlineData("GameForm", true, 1280, 720)]
    [InlineData("GameForm", false, 1920, 1080)]
    [InlineData("GameForm", true, 1920, 1080)]
    [InlineData("ResultForm", false, 1280, 720)]
    [InlineData("ResultForm", false, 1920, 1080)]
    [InlineData("TipsForm", false, 1280, 720)]
    [InlineData("HeroForm", false, 1280, 720)]
    [InlineData("HeroForm", false, 2560, 1440)]
    public void LayoutHoldsOnScreen(string form, bool flying, int width, int height)
    {
        // The size is set before the form is built, so its rectangles are worked out for this
        // window.
        _f.World.GetOrAddSystem<UiScreen>().SetSize(width, height);
        var root = Instantiate(form);
        if (form == "GameForm")
        {
            ShowFlightButtons(root, flying);
        }

        var screen = new Rect(0f, 0f, width, height);
        // Inactive objects are not searched, and graphics that are empty or fully transparent are
        // dropped, so closed panels and the idle hit flash do not count.
        var shown = root.GetComponentsInChildren<Graphic>().Where(g => g.HasContent && g.Color.A > 0f).ToList();
        var offScreen = shown.Where(g => !Inside(RectOf(g.GameObject), screen)).Select(g => PathOf(g.GameObject));
        Assert.Empty(offScreen);

        // A clickable graphic must take raycasts and sit on the control's own object. One without
        // area, such as the jump button scaled to zero in flight, cannot be hit and is left out.
        var clickable = shown.Where(g => g.RaycastTarget && IsControl(g.GameObject)).Select(g => g.GameObject).Where(o => RectOf(o).Area > 0f).ToList();
        var overlaps = new List<string>();
        for (var i = 0; i < clickable.Count; i++)
        {
            // Starting at i + 1 compares each pair once and never a control with itself: three
            // controls give 0-1, 0-2 and 1-2.
            for (var j = i + 1; j < clickable.Count; j++)
            {
                if (Overlap(RectOf(clickable[i]), RectOf(clickable[j])))
                {
                    overlaps.Add($"{PathOf(clickable[i])} and {PathOf(clickable[j])}");
                }
            }
        }

        Assert.Empty(overlaps);

        // Only texts whose direct parent has an Image are held to that parent; a text under a
        // plain object has no panel to leave.
        var spilled = shown.OfType<Text>()
            .Where(t => t.Transform.Parent?.GameObject.GetComponent<Image>() is not null)
            .Where(t => !Inside(RectOf(t.GameObject), RectOf(t.Transform.Parent!.GameObject)))
            .Select(t => PathOf(t.GameObject));
        Assert.Empty(spilled);
    }

    /// <summary>
    /// Returns null when the object fits the kind, otherwise a message for the problem list, such
    /// as "'PauseBtn' is not a KitButton".
    /// </summary>
    private static string? Check(GameObject root, string path, Control kind)
    {
        var obj = Find(root, path);
        if (obj is null)
        {
            return $"nothing at '{path}'";
        }

        // The property patterns also fail when the component is missing, so they need no null
        // check of their own. Both button kinds require CommonButton beside the component that
        // takes the press.
        bool ok = kind switch
        {
            Control.Object => true,
            Control.Text => obj.GetComponent<Text>() is not null,
            Control.Image => obj.GetComponent<Image>() is not null,
            Control.FilledImage => obj.GetComponent<Image>() is { FillMethod: not ImageFillMethod.None },
            Control.CanvasGroup => obj.GetComponent<CanvasGroup>() is not null,
            Control.Button => obj.GetComponent<Button>() is not null && obj.GetComponent<CommonButton>() is not null,
            Control.KitButton => obj.GetComponent<JoystickButton>() is not null && obj.GetComponent<CommonButton>() is not null,
            Control.JumpButton => obj.GetComponent<JumpButton>() is not null,
            Control.Joystick => obj.GetComponent<Joystick>() is { Handle: not null },

            // A cooldown overlay: its own filled image, its seconds as the first text below it, and a ready flash
            // driven by the animator of its child "Effect".
            Control.Cooldown => obj.GetComponent<Image>() is { FillMethod: not ImageFillMethod.None, RaycastTarget: false }
                && obj.GetComponentsInChildren<Text>(includeInactive: true).FirstOrDefault()?.Transform.Parent == obj.Transform
                && obj.Transform.Find("Effect")?.GameObject.GetComponent<Animator>() is not null,
            _ => false,
        };
        return ok ? null : $"'{path}' is not a {kind}";
    }

    /// <summary>What the HUD does when the hero takes off or lands: one button set or the other.</summary>
    private static void ShowFlightButtons(GameObject hud, bool flying)
    {
        Find(hud, ActionPad + "NormalButtons")!.SetActive(!flying);
        Find(hud, ActionPad + "FlyButtons")!.SetActive(flying);
        Find(hud, ActionPad + "DeformationBtn")!.SetActive(!flying);
        // The jump button is shrunk, not deactivated, so it stays listed under its input name in
        // flight, as the input name test expects.
        Find(hud, ActionPad + "JumpBtn")!.Transform.LocalScale = flying ? Vector3.Zero : Vector3.One;
    }

    /// <summary>
    /// Gives null for a path that leads nowhere; Check turns that into a message.
    /// </summary>
    private static GameObject? Find(GameObject root, string path) => root.Transform.Find(path)?.GameObject;

    /// <summary>
    /// The kit's buttons and stick are asked for by their own types, next to Selectable, so that
    /// both families of controls enter the overlap check.
    /// </summary>
    private static bool IsControl(GameObject obj) =>
        obj.GetComponent<Selectable>() is not null || obj.GetComponent<JoystickButton>() is not null || obj.GetComponent<Joystick>() is not null;

    /// <summary>
    /// An object without a screen rectangle gets an empty one at the origin. That counts as on
    /// screen and has no area, so neither layout check reports it.
    /// </summary>
    private static Rect RectOf(GameObject obj) => ((RectTransform)obj.Transform).GetScreenRect() ?? default;

    // Half a pixel of slack: edges that touch are not an overlap, and a rect on the screen edge is on screen.
    private static bool Inside(Rect inner, Rect outer) =>
        inner.XMin >= outer.XMin - 0.5f && inner.YMin >= outer.YMin - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMax <= outer.YMax + 0.5f;

    /// <summary>
    /// The shared length must exceed half a pixel on both axes. Spans 100 to 200 and 200 to 300
    /// share 0 and only touch; if the second began at 199 they would share 1.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) =>
        MathF.Min(a.XMax, b.XMax) - MathF.Max(a.XMin, b.XMin) > 0.5f && MathF.Min(a.YMax, b.YMax) - MathF.Max(a.YMin, b.YMin) > 0.5f;

    /// <summary>
    /// Climbs from the object to the top and then reverses the names. The root's name is included,
    /// so the result is one level longer than the paths in the table.
    /// </summary>
    private static string PathOf(GameObject obj)
    {
        var names = new List<string>();
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            names.Add(t.GameObject.Name);
        }

        names.Reverse();
        return string.Join('/', names);
    }

    [Fact(DisplayName = "The HUD's logic binds every control and sprite list, and each cooldown overlay has a SkillCd whose flash graph has its state")]
    public void HudBindsItsControls()
    {
        var root = Instantiate("GameForm");
        var hud = root.GetComponent<GameForm>();
        Assert.NotNull(hud);
        // Reads the public instance fields by reflection, so a field added to GameForm must be
        // bound too, without a change here.
        foreach (var field in typeof(GameForm).GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public))
        {
            var value = field.GetValue(hud);
            Assert.True(value is not null, $"GameForm.{field.Name} is not bound");
            // Sprite lists are string arrays, and an empty one is not null, so their length is
            // checked separately.
            if (value is string[] names)
            {
                Assert.True(names.Length > 0, $"GameForm.{field.Name} is empty");
            }
        }

        Assert.Equal(3, hud!._playerSprites.Length);
        Assert.Equal(3, hud._deformationBtnSprites.Length);
        var monsterInfo = hud.monsterInfo!;
        Assert.NotNull(monsterInfo.Head);
        Assert.NotNull(monsterInfo.hpContentText);
        Assert.NotNull(monsterInfo.monsterHpBar);
        foreach (var cd in new[] { hud._skillCd1!, hud._skillCd2!, hud._changeStateCd! })
        {
            Assert.Equal(ImageFillMethod.Radial, cd.CdImage!.FillMethod);
            Assert.NotNull(cd.CdText);
            var effect = cd.EffectAnimator;
            // The controller is checked first, so a missing graph gives a message with the
            // object's path and not a null reference on the next line.
            Assert.True(effect?.Controller is not null, $"{cd.GameObject.Path}: the flash has no graph");
            // The state is looked up by name in the first layer, so renaming it in the graph
            // breaks this check.
            Assert.True(effect!.Controller!.Layers[0].FindState("SkillBtnEffect") >= 0);
        }

        // Pins a plain number besides the references: changing the first skill's cooldown in the
        // game means changing it here.
        Assert.Equal(8f, hud._skillCd1!.SkillCdTime);
    }

    [Fact(DisplayName = "The hero form's logic lists the three cards in team order")]
    public void HeroFormBindsItsCards()
    {
        var root = Instantiate("HeroForm");
        var form = root.GetComponent<HeroForm>()!;
        // Compares names in list order, so the right cards in the wrong order fail as well.
        Assert.Equal(new[] { "HeroBtn0", "HeroBtn1", "HeroBtn2" }, form.HeroBtn.Select(b => b.GameObject.Name));
    }

    /// <summary>
    /// Goes through this test's own resource component, not GameEntry, because no game is running.
    /// The form gets no parent, so paths given to Find start just below its root.
    /// </summary>
    private GameObject Instantiate(string form)
    {
        var path = AssetUtility.GetUIFormAsset(form);
        Assert.True(_f.Get<ResourceComponent>().TryLoadAssetNow(path, out var asset, out var error), error);
        return Assert.IsType<ObjectTemplate>(asset).Instantiate(_f.World, null);
    }
}
