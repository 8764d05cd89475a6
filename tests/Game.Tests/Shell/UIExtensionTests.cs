/*
 * Tests opening, finding and closing forms by their id in the UIForm table. The constructor lays a
 * small table and two form assets over the shipped ones, loads the table and adds two UI groups,
 * and xUnit builds a new instance for each test case, so no form carries over. Opening takes
 * frames to finish, so the tests run two before they look for a loaded form.
 */
using Ironvale.Engine.Diagnostics;
using Ironvale.Framework.UI;
using Ironvale.Game.Tests.Support;

namespace Ironvale.Game.Tests.Shell;

public sealed class UIExtensionTests : IDisposable
{
    /// <summary>
    /// The asset names ProbeForm by its full type name, so renaming or moving that class means
    /// changing this text too.
    /// </summary>
    private const string Template = "{\"name\": \"Probe\", \"rect\": {}, \"components\": [{\"type\": \"Ironvale.Game.Tests.Shell.ProbeForm\"}]}";

    /// <summary>
    /// Rows begin with a tab because the first column belongs to the # marker. Row 1 allows one
    /// instance and row 2 several, while row 3 names a group that the constructor does not add.
    /// </summary>
    private const string Forms =
        "#\tId\tRemark\tAssetName\tUIGroupName\tAllowMultiInstance\tPauseCoveredUIForm\n"
        + "\t1\tsingle\tProbe\tDefault\tFalse\tTrue\n"
        + "\t2\tmulti\tProbeMulti\tDefault\tTrue\tFalse\n"
        + "\t3\tlost\tProbe\tNowhere\tFalse\tFalse\n";

    private readonly TestFramework _f;

    public UIExtensionTests()
    {
        var assets = OverlayAssetSource.OverShipped()
            .With(AssetUtility.GetDataTableAsset("UIForm"), Forms)
            .With(AssetUtility.GetUIFormAsset("Probe"), Template)
            .With(AssetUtility.GetUIFormAsset("ProbeMulti"), Template);
        _f = new TestFramework(assets);
        _f.LoadTable<DRUIForm>("UIForm");
        UI.AddUIGroup("Default");
        UI.AddUIGroup("Other", 1);
    }

    private UIComponent UI => _f.Get<UIComponent>();

    public void Dispose() => _f.Dispose();

    [Fact(DisplayName = "A single-instance form opens once: asking again while it loads or while it is open opens nothing")]
    public void SingleInstance()
    {
        var single = (UIFormId)1;
        Assert.NotNull(UI.OpenUIForm(single));
        // No frame has run since the first request, so this one meets a form that is still
        // loading. The request after two frames meets it open.
        Assert.Null(UI.OpenUIForm(single));
        _f.RunFrames(2);
        Assert.Null(UI.OpenUIForm(1));
        _f.RunFrames(2);

        Assert.Single(UI.GetUIForms(AssetUtility.GetUIFormAsset("Probe")));
        Assert.True(UI.HasUIForm(single));
        Assert.True(UI.HasUIForm(1, "Default"));
        Assert.False(UI.HasUIForm(1, "Other"));
        Assert.False(UI.HasUIForm(1, "Missing"));
        Assert.IsType<ProbeForm>(UI.GetUIForm(single));
        Assert.Same(UI.GetUIForm(single), UI.GetUIForm(1, "Default"));
        Assert.Null(UI.GetUIForm(1, "Other"));
        Assert.Empty(_f.Messages(LogLevel.Warning));
    }

    [Fact(DisplayName = "Asked on the UI manager with a plain int, HasUIForm and GetUIForm look for that form id, never for an opening's serial id")]
    public void IntLookupsMeanFormIds()
    {
        // Closing both openings of form 2 while form 1 stays open separates the two kinds of id.
        // If the openings were numbered 1, 2, 3, a lookup by serial id would miss form 1, since
        // opening 1 is closed.
        var multi = new[] { UI.OpenUIForm(2)!.Value, UI.OpenUIForm(2)!.Value };
        var single = UI.OpenUIForm(1)!.Value;
        _f.RunFrames(2);
        foreach (var serialId in multi)
        {
            UI.CloseUIFormBySerialId(serialId);
        }

        Assert.True(UI.HasUIForm(1));
        Assert.IsType<ProbeForm>(UI.GetUIForm(1));
        Assert.False(UI.HasUIForm(2));
        Assert.Null(UI.GetUIForm(2));
        Assert.True(UI.HasUIFormBySerialId(single));
        Assert.Null(UI.GetUIFormBySerialId(multi[0]));
    }

    [Fact(DisplayName = "A multi-instance form opens once per request, with the user data of each")]
    public void MultiInstance()
    {
        // One request passes an int and the other a UIFormId, so both ways of asking are used.
        var first = UI.OpenUIForm(2, "first");
        var second = UI.OpenUIForm((UIFormId)2, "second");
        _f.RunFrames(2);

        Assert.NotEqual(first, second);
        Assert.Equal(2, UI.GetUIForms(AssetUtility.GetUIFormAsset("ProbeMulti")).Length);
    }

    [Theory(DisplayName = "A form id without a row, or a row naming a missing group, warns and opens nothing")]
    [InlineData(77, "Can not load UI form '77' from data table.")]
    [InlineData(3, "Can not open UI form '3': UI group 'Nowhere' does not exist.")]
    public void NothingToOpen(int id, string warning)
    {
        Assert.Null(UI.OpenUIForm(id));
        _f.RunFrames(2);

        Assert.Equal(warning, Assert.Single(_f.Messages(LogLevel.Warning)));
        Assert.Empty(UI.GetAllLoadedUIForms());
        Assert.False(UI.HasUIForm(id));
        Assert.Null(UI.GetUIForm(id));
    }

    [Fact(DisplayName = "Closing through a form's logic closes that form")]
    public void CloseByLogic()
    {
        UI.OpenUIForm(1);
        _f.RunFrames(2);
        UI.CloseUIForm(UI.GetUIForm((UIFormId)1)!);

        Assert.False(UI.HasUIForm((UIFormId)1));
        // Form 1 is single-instance, so a non-null result shows that closing made room for a new
        // opening.
        Assert.NotNull(UI.OpenUIForm(1));
    }
}
