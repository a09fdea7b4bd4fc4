namespace Tilora;

/// <summary>
/// The tile template and its two turn clips. A tile is an object carrying the tile component and a collider the
/// pointer ray hits, with the background body as its first child and the face drawn over it.
/// </summary>
public static class QiziTemplate
{
    public const string Name = "Qizi2DQel";
    public const string BaseChildName = "QiziBase";
    public const string FaceChildName = "QiziFace";
    public const string TurnFrontClip = "Animation/TurnFront";
    public const string TurnBackClip = "Animation/TurnBack";
    public const float TurnSeconds = 0.3f;

    /// <summary>The body's size in world units (96 x 112 px at 100 px per unit), used when the sheet cannot be read.</summary>
    public static readonly Vector2 NominalBodySize = new(0.96f, 1.12f);

    /// <summary>The body drawn until the player's background choice is applied.</summary>
    const int DefaultBodySprite = 43;

    public static Prefab Create() => new(Name, Build);

    static void Build(GameObject go)
    {
        var sheet = Resources.LoadAllSprites(Qipan.TileSheet);
        var body = sheet.Length > DefaultBodySprite ? sheet[DefaultBodySprite] : null;

        var baseObject = new GameObject(BaseChildName, go.Transform);
        var baseRenderer = baseObject.AddComponent<SpriteRenderer>();
        baseRenderer.SortingOrder = 0;
        baseRenderer.Sprite = body;
        if (body == null)
        {
            // Without the sheet nothing is drawn, but the tile keeps its size so the layout and hit tests still work.
            baseRenderer.DrawMode = SpriteDrawMode.Sliced;
            baseRenderer.Size = NominalBodySize;
        }

        var faceObject = new GameObject(FaceChildName, go.Transform);
        var faceRenderer = faceObject.AddComponent<SpriteRenderer>();
        faceRenderer.SortingOrder = 1;

        var collider = go.AddComponent<BoxCollider>();
        collider.Size = baseRenderer.LocalSize;

        var tile = go.AddComponent<CCQizi>();
        tile.gameObjectQizi = go;
        tile.qiziBaseSprite = baseObject;
        tile.qiziFaceSprite = faceObject;
    }

    /// <summary>Registers the flip clips: the tile narrows to an edge and widens again, showing the other side from the middle on.</summary>
    public static void RegisterTurnClips()
    {
        Resources.RegisterAnimation(TurnFrontClip, new AnimationClip("TurnFront", TurnSeconds, (t, time) => SampleTurn(t, time, true)));
        Resources.RegisterAnimation(TurnBackClip, new AnimationClip("TurnBack", TurnSeconds, (t, time) => SampleTurn(t, time, false)));
    }

    static void SampleTurn(Transform transform, float time, bool faceUpAtEnd)
    {
        var tile = transform.GameObject.GetComponent<CCQizi>();
        float rest = tile?.fScale ?? transform.LocalScale.Y;
        float phase = Math.Clamp(time / TurnSeconds, 0f, 1f);
        float width = phase >= 1f ? rest : rest * MathF.Abs(MathF.Cos(MathF.PI * phase));
        var scale = transform.LocalScale;
        transform.LocalScale = new Vector3(width, scale.Y, scale.Z);
        if (phase >= 0.5f && tile?.qiziFaceSprite != null) tile.qiziFaceSprite.SetActive(faceUpAtEnd);
    }
}
