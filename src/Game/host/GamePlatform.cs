namespace Velmora;

/// <summary>The store a build is published in. Only logged.</summary>
public enum GamePlatform
{
    Hw = 100,
    Oppo = 101,
    Vivo = 102,
    Google = 103,
    Toutiao = 104,
    Xm = 105,
    Mz = 106,
    HwQg = 107,
    OppoQg = 108,
    VivoQg = 109,
    Qq = 110,
    Wx = 111,
    Bilibili = 112,
    Zfb = 113,
    BdQg = 114,
    TtoQg = 115,
    W4399 = 116,
}
