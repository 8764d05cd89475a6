namespace Ironvale;

/// <summary>Form ids: the row ids of the UIForm table.</summary>
public enum UIFormId
{
    Undefined = 0,
    MenuForm = 1,
    LevelForm = 2,
    LoadForm = 3,
    GameForm = 4,
    ResultForm = 5,
    TipsForm = 6,
    HeroForm = 7,
}
