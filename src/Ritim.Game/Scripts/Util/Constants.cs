/// <summary>The fixed texts the whole game agrees on: scene names, stored-settings keys, the song enumeration and the song-list entry.</summary>
public class Constants
{
    public const string singSelectScene = "SingSelect";
    public const string gameScene = "Game";
    public const string coinPrefs = "Coin";
    public const string vibrationPrefs = "Vibration";
    public const string bonusPrefs = "BonusTimer";
    public const string singStarPrefs = "SingStar";
    public const string tutorial1Prefs = "Tutorial1Prefs";
    public const string tutorial2Prefs = "Tutorial2Prefs";
    public const string tutorial3Prefs = "Tutorial3Prefs";
    public const string hardPrefs = "HardSettings";
    public const string tutorialBoxPrefs = "TutorialBox";
    public const string tutorialStarPrefs = "TutorialStar";

    private Constants()
    {
    }

    /// <summary>The sound keys.</summary>
    public struct SoundPrefs
    {
        public const string gameMusicPrefs = "GameMusic";
        public const string effectsSoundPrefs = "Effects";
        public const string soundVolumePrefs = "SoundVolume";
    }

    /// <summary>The songs. A value's name is the last part of its audio path ("Sings/" + name) and the first part of its stars key (name + "SingStar"). Value 25 holds a dotless ı.</summary>
    public enum SingNames
    {
        VukoVeFeku = 0,
        Cilek = 1,
        Jupiter = 2,
        Gezegenler = 3,
        Virus = 4,
        Pluton = 5,
        EtcilDinozorlar = 6,
        Zurafa = 7,
        Kabak = 8,
        Merkur = 9,
        DinozorDunyasi = 10,
        BenMars = 11,
        DinozorlarYokOlus = 12,
        Brokoli = 13,
        Ay = 14,
        Fil = 15,
        OtculDinozorlar = 16,
        Gunes = 17,
        Ahtapot = 18,
        DinolarinKoyu = 19,
        Baykus = 20,
        CarettaCaretta = 21,
        KaraDelik = 22,
        Koala = 23,
        Makarna = 24,
        DenizYildızlari = 25,
        Renkler = 26,
        DevamEdecek = 27,
    }

    /// <summary>One entry of the song list: the title shown on its button, the song, and its picture.</summary>
    public class Sing
    {
        public string? singName;
        public SingNames sing;
        public Sprite? image;
    }

    /// <summary>Not used by the game.</summary>
    public enum CoinType
    {
        Add = 0,
        Remove = 1,
    }

    /// <summary>Not used by the game.</summary>
    public class Music
    {
        public SingNames sarkiAdi;
        public string? veri;
        public string? vurus;
    }
}
