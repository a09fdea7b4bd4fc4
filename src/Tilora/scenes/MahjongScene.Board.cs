namespace Tilora;

public static partial class MahjongScene
{
    static Qipan BuildBoard()
    {
        var boardObject = new GameObject("Qipan");
        // Filled in while asleep, as a scene editor would, so the board wakes with every value in place.
        boardObject.SetActive(false);
        boardObject.AddComponent<AudioSource>();
        var qipan = boardObject.AddComponent<Qipan>();
        qipan.NTopRows = 0;
        qipan.sizeMove = 0;
        // The band above the board is as tall as the banner strip with its margins (two canvas units a point).
        qipan.fBannerBandPoints = HouseAdvertBannerView.BandCanvasUnits / 2 - qipan.ANIMALBOARD;
        qipan.iBackgroundDefaultIndex = 0;
        qipan.iTextColorDefaultIndex = 0;
        qipan.prefQizi2DQel = QiziTemplate.Create();
        qipan.boardMain = new GameObject("boardMain", boardObject.Transform);
        qipan.LoadSoundClips();
        boardObject.SetActive(true);
        return qipan;
    }
}
