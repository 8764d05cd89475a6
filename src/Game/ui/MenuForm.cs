using Ironvale.Engine.Core;
using Ironvale.Engine.Ui;
using Velmora;

namespace Ironvale;

/// <summary>
/// The main menu: the level mode (through the level list), the survival mode (unlocked by a rewarded video), the
/// music switch, quitting, the host's store, contact and privacy pages, and a three-page gift panel.
/// </summary>
public sealed class MenuForm : UGuiForm
{
    private const int MenuMusicId = 1;
    private const int GiftPageCount = 3;

    private ProcedureMenu? procedureMenu;

    // Per form instance; each opening starts it from the saved Sound volume, so it never shows on over silence.
    private bool isPlayMusic = true;

    public string[] Sprites = Array.Empty<string>();
    public Image? MusicImage;
    public GameObject? GiftsGo;
    public GameObject? startGiftsGo;
    public Image? giftContentImage;
    public string[] giftSprites = Array.Empty<string>();
    public Text? giftText;

    // Dictionary keys of the captions "惊雷斩", "雷霆万钧" and "装甲变身", so an English player reads them in English.
    public string[] giftTooltips = { "Gift.Page1", "Gift.Page2", "Gift.Page3" };
    private int currentGiftId = 1;

    /// <summary>The state of the music switch.</summary>
    public bool IsPlayMusic => isPlayMusic;

    /// <summary>The gift page shown, 1 to 3.</summary>
    public int CurrentGiftId => currentGiftId;

    /// <summary>Level mode: the level list opens and this form closes.</summary>
    public void OnStartGameBtnClick()
    {
        if (procedureMenu is null)
        {
            World.Log.Warning("MenuForm has no menu procedure to start a game with.");
            return;
        }

        procedureMenu.SetCurrentGameMode(GameMode.Simple);
        GameEntry.UI.OpenUIForm(UIFormId.LevelForm, procedureMenu);
        Close(true);
    }

    /// <summary>Survival mode: entered at once when unlocked, otherwise a rewarded video unlocks it.</summary>
    public void OnSurvivalGameBtnClick()
    {
        if (GameEntry.Setting.GetBool(Constant.Setting.IsUnlock, false))
        {
            EnterSurvivalGame();
            return;
        }

        Ad?.ShowRewardedVideoAd(AndroidAdCbReceiver.EnterSurvivalGameMessage);
    }

    /// <summary>Uses up the survival unlock and starts a survival game.</summary>
    public void EnterSurvivalGame()
    {
        GameEntry.Setting.SetBool(Constant.Setting.IsUnlock, false);
        GameEntry.Setting.Save();
        if (procedureMenu is null)
        {
            World.Log.Warning("MenuForm has no menu procedure to start a game with.");
            return;
        }

        procedureMenu.SetCurrentGameMode(GameMode.Survival);
        procedureMenu.StartGame();
        Close(true);
    }

    public void OnExitGameBtnClick() => Ad?.Quit();

    /// <summary>
    /// The music switch. Off stops the music and silences the "Sound" group (saved); on plays the menu music and
    /// turns the group back up. It opens in the state the saved "Sound" volume gives.
    /// </summary>
    public void OnMusicBtnClick()
    {
        var wasOn = isPlayMusic;
        isPlayMusic = !isPlayMusic;
        if (wasOn)
        {
            GameEntry.Sound.StopMusic();
            GameEntry.Sound.SetVolume(SoundExtension.SoundGroupName, 0f);
            SetMusicPicture(1);
        }
        else
        {
            GameEntry.Sound.PlayMusic(MenuMusicId);
            GameEntry.Sound.SetVolume(SoundExtension.SoundGroupName, 1f);
            SetMusicPicture(0);
        }
    }

    public void OnMoreWonderful() => Ad?.MoreWonderful();

    public void Oncontactservice() => Ad?.ShowContact();

    public void OnPrivacyPolicy() => Ad?.PrivacyPolicy();

    /// <summary>Opens the gift panel on its first page.</summary>
    public void OnStartGiftBtnClick()
    {
        startGiftsGo?.SetActive(false);
        currentGiftId = 1;
        GiftsGo?.SetActive(true);
        ShowGift(1);
    }

    public void OnOpenGiftPackageBtnClick()
    {
        OpenGift();
        Ad?.ShowRewardedVideoAd();
    }

    public void OnCloseGiftBtnClick()
    {
        if (currentGiftId == GiftPageCount)
        {
            GiftsGo?.SetActive(false);
        }
        else if (currentGiftId < GiftPageCount)
        {
            OpenGift();
        }

        Ad?.ShowRewardedVideoAd();
    }

    /// <summary>Shows gift page <paramref name="giftId"/> (1 to 3): its caption and picture.</summary>
    public void ShowGift(int giftId)
    {
        currentGiftId = giftId;
        var i = giftId - 1;
        if (giftText is not null && i >= 0 && i < giftTooltips.Length)
        {
            var label = giftText.GetComponent<LocalizedText>() ?? giftText.GameObject.AddComponent<LocalizedText>();
            label.SetKey(giftTooltips[i]);
        }

        if (giftContentImage is not null && i >= 0 && i < giftSprites.Length)
        {
            giftContentImage.Sprite = giftSprites[i];
        }
    }

    /// <inheritdoc />
    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        procedureMenu = userData as ProcedureMenu;

        // A saved volume of 0 means the player switched sound off: the switch starts off, and one tap turns it on.
        isPlayMusic = GameEntry.Setting.GetFloat(Constant.Setting.SoundVolume, 1f) > 0f;
        if (!isPlayMusic)
        {
            GameEntry.Sound.StopMusic();
        }

        SetMusicPicture(isPlayMusic ? 0 : 1);
    }

    /// <inheritdoc />
    protected override void OnClose(bool isShutdown, object? userData)
    {
        base.OnClose(isShutdown, userData);
        procedureMenu = null;
    }

    private void OpenGift()
    {
        if (currentGiftId >= GiftPageCount)
        {
            GiftsGo?.SetActive(false);
            return;
        }

        ShowGift(currentGiftId + 1);
    }

    private void SetMusicPicture(int index)
    {
        if (MusicImage is not null && index < Sprites.Length)
        {
            MusicImage.Sprite = Sprites[index];
        }
    }
}
