/*
 * Holds one CityStyle per city in a fixed table, and For hands out the entry at a city's index.
 * The position in the table is the only link to CityNames, so the two must keep the same order and
 * length. Each style starts from the Base palette and replaces some of its colours, and whatever a
 * style leaves unset falls back to the defaults declared in CityStyle. The static import of
 * CityBorderKind is what allows bare Water and Fence as border values. Everything is built once,
 * when the class is first initialised, and then shared by all callers.
 */
using HordeDay.Game.Battle;
using HordeDay.Platform.Rendering;
using static HordeDay.Game.Content.CityBorderKind;

namespace HordeDay.Game.Content;

/// <summary>The look of every city of <see cref="CityNames"/>, by city index.</summary>
internal static class CityStyles
{
    /// <summary>
    /// The starting palette that each style copies through a with expression, so a colour changed
    /// here reaches each city that does not replace it. For example, a new Trunk changes every
    /// city, but a new Roof leaves Paris as it is. The copy is shallow: Foliage and Cars lists that
    /// a style does not replace are shared with this palette, not cloned. Static fields are
    /// initialised in the order they are written, so this one has to stay above Shanghai and
    /// Styles, which read it while they are being built.
    /// </summary>
    private static readonly CityPalette Base = new()
    {
        Ground = Hex(0x6B7F4A),
        Asphalt = Hex(0x3A3D43),
        Marking = Hex(0xF2F2EA),
        Crossing = Hex(0xEDEDE6),
        Sidewalk = Hex(0xB9B3A8),
        Grass = Hex(0x5FA04A),
        Path = Hex(0xD2C29A),
        Plaza = Hex(0xCBC1B0),
        PlazaAccent = Hex(0xA8876A),
        FlowerBed = Hex(0xD0506A),
        Water = Hex(0x3A78A8),
        BorderWall = Hex(0x8A857C),
        Stone = Hex(0xA9A398),
        Buildings = [Hex(0xC8B89A), Hex(0x9AA8B0), Hex(0xD8D0C0)],
        Roof = Hex(0x4E5058),
        Glass = Hex(0x2F3D52),
        LitWindow = Hex(0xF5D98A),
        Trunk = Hex(0x6B4A2F),
        Foliage = [Hex(0x4E8F3A), Hex(0x3F7D34), Hex(0x62A447)],
        Cars = [Hex(0xC8372D), Hex(0xE8E8E8), Hex(0x2C5AA0), Hex(0x1F1F22), Hex(0xE0B030), Hex(0x6E7B85)],
        Lamp = Hex(0x2E3236),
    };

    /// <summary>
    /// A field of its own because the table uses it twice; it must stay above Styles, or the table
    /// would pick up null. Buildings replaces the whole list from Base, so there are six facade
    /// colours here, not nine. Water has two meanings in this initialiser: inside the palette it is
    /// a colour property, while in BorderMinZ = Water it is the border kind. The three other
    /// borders are not set and stay Wall, and the parks and plazas keep their default ranges of 1
    /// to 2 and 0 to 1.
    /// </summary>
    private static readonly CityStyle Shanghai = new()
    {
        Palette = Base with
        {
            Buildings = [Hex(0x5B83AD), Hex(0xB9C3CE), Hex(0x7F8C9C), Hex(0xDCD6C8), Hex(0xB8463C), Hex(0x4F8F8F)],
            Glass = Hex(0x23344A),
            Marking = Hex(0xE9C547),
            Water = Hex(0x4A6F86),
        },
        MinHeight = 6f,
        MaxHeight = 18f,
        Downtown = 0.8f,
        BorderMinZ = Water,
        BlockSize = 22f,
        LotSize = 7.5f,
        LitChance = 0.35f,
        StreetTrees = 0.3f,
    };

    /// <summary>
    /// The index is the city index, so inserting, removing or moving an entry gives later cities
    /// another look. Indices 0 and 1 are the same Shanghai object, bombay is 2 and Melbourne, the
    /// last, is 25. The trailing names are only comments and nothing checks them. Each entry keeps
    /// its minimum no higher than its maximum, and an unset half comes from the defaults: Geneva
    /// sets only MinParks = 2, and with the default MaxParks of 2 its range is 2 to 2. Raising
    /// MinParks above 2 or MinPlazas above 1 therefore means setting the maximum too.
    /// </summary>
    private static readonly CityStyle[] Styles =
    [
        Shanghai,
        Shanghai,
        new() // bombay
        {
            Palette = Base with
            {
                Buildings = [Hex(0xD9A55B), Hex(0xE8C9A0), Hex(0xC9735A), Hex(0xF0E4C8), Hex(0x8FB8A8), Hex(0xD98E8E)],
                Ground = Hex(0x8A7A52), Grass = Hex(0x6FA64A), Sidewalk = Hex(0xC4B59A), Water = Hex(0x3E7F9E),
            },
            MinHeight = 4f, MaxHeight = 13f, Downtown = 0.4f, BorderMinZ = Water, BorderMinX = Water,
            BlockSize = 18f, LotSize = 5f, SidewalkWidth = 2.6f, MaxPlazas = 1, MinPlazas = 1,
        },
        new() // Nagasaki
        {
            Palette = Base with
            {
                Buildings = [Hex(0xF2EEE4), Hex(0xC8694A), Hex(0xD8C7A8), Hex(0x9AA7A0), Hex(0xE4B580), Hex(0x8B9BB0)],
                Roof = Hex(0x7A3B2E), Grass = Hex(0x5A9A44), FlowerBed = Hex(0xE890B0),
            },
            MinHeight = 3f, MaxHeight = 10f, Downtown = 0.3f, BorderMinZ = Water, BorderMinX = Fence,
            BorderMaxX = Fence, BorderMaxZ = Fence, BlockSize = 17f, LotSize = 4.5f, StreetTrees = 0.6f,
            ConiferChance = 0.2f, MinParks = 2, MaxParks = 3,
        },
        new() // Busan
        {
            Palette = Base with
            {
                Buildings = [Hex(0x8EC3D9), Hex(0xF4F4F0), Hex(0x5FA8A0), Hex(0xF2C9A6), Hex(0xA6B8D8), Hex(0xE8E2A0)],
                Water = Hex(0x2F7FA8), Marking = Hex(0xF0D050),
            },
            MinHeight = 5f, MaxHeight = 16f, Downtown = 0.6f, BorderMinZ = Water, BorderMaxX = Water,
            BlockSize = 20f, LotSize = 6f,
        },
        new() // Singapore
        {
            Palette = Base with
            {
                Buildings = [Hex(0xF5F5F0), Hex(0xDCE8E0), Hex(0x7FB8A8), Hex(0xE8D9B8), Hex(0x5E9FC2), Hex(0xC8D8E8)],
                Grass = Hex(0x4FA84A), Foliage = [Hex(0x3C8F3A), Hex(0x2F7A34), Hex(0x56A447)],
            },
            MinHeight = 6f, MaxHeight = 18f, Downtown = 0.8f, BorderMinZ = Water, BlockSize = 21f, LotSize = 7.5f,
            StreetTrees = 0.85f, ParkTrees = 12, MinParks = 2, MaxParks = 3, LitChance = 0.3f, SidewalkWidth = 3f,
        },
        new() // Chicago
        {
            Palette = Base with
            {
                Buildings = [Hex(0x8B5E45), Hex(0xA89F94), Hex(0x6E7780), Hex(0xC4A57E), Hex(0x4E5A66), Hex(0xB66A4A)],
                Marking = Hex(0xE8C547), Water = Hex(0x4A86A8), Asphalt = Hex(0x34373C),
            },
            MinHeight = 6f, MaxHeight = 18f, Downtown = 0.9f, BorderMaxX = Water, BlockSize = 22f, LotSize = 7.5f,
            StreetTrees = 0.25f, MergeChance = 0.6f,
        },
        new() // London
        {
            Palette = Base with
            {
                Buildings = [Hex(0xA8503C), Hex(0xE6DDC8), Hex(0x8E8A84), Hex(0xC8B89A), Hex(0x5C6B7A), Hex(0xB04A4A)],
                Roof = Hex(0x3E4248), Grass = Hex(0x5A9C48), Sidewalk = Hex(0xA8A6A0),
            },
            MinHeight = 4f, MaxHeight = 12f, Downtown = 0.3f, BlockSize = 18f, LotSize = 4.5f, MinParks = 2,
            MaxParks = 3, LitChance = 0.3f,
        },
        new() // Paris
        {
            Palette = Base with
            {
                Buildings = [Hex(0xE8DCC0), Hex(0xDDD0B0), Hex(0xF0E8D6), Hex(0xCFC2A2), Hex(0xD8CDB8)],
                Roof = Hex(0x5E6E80), Plaza = Hex(0xD8CCB0), Path = Hex(0xE0D4B0), BorderWall = Hex(0x3A3E40),
            },
            MinHeight = 6f, MaxHeight = 9f, Downtown = 0f, BorderMinX = Fence, BorderMaxX = Fence,
            BorderMinZ = Fence, BorderMaxZ = Fence, BlockSize = 18f, LotSize = 5.5f, MinPlazas = 1, MaxPlazas = 2,
            CentralPlaza = 0.9f, StreetTrees = 0.7f, FountainChance = 0.8f, SidewalkWidth = 3.2f,
        },
        new() // Munich
        {
            Palette = Base with
            {
                Buildings = [Hex(0xF2E2A0), Hex(0xF4F0E6), Hex(0xE8C8A0), Hex(0xC8D8B0), Hex(0xE0A890)],
                Roof = Hex(0xA8482E), BorderWall = Hex(0x5A5048),
            },
            MinHeight = 4f, MaxHeight = 10f, Downtown = 0.3f, BorderMinX = Fence, BorderMaxX = Fence,
            BorderMinZ = Fence, BorderMaxZ = Fence, BlockSize = 19f, ConiferChance = 0.3f, MinParks = 2,
            MaxParks = 3,
        },
        new() // Moscow
        {
            Palette = Base with
            {
                Buildings = [Hex(0xC8453C), Hex(0xF0E0B0), Hex(0xF4F2EC), Hex(0xB89A70), Hex(0x8A9AA8), Hex(0xD8B860)],
                BorderWall = Hex(0x9C3A30), Plaza = Hex(0x9A8C84), PlazaAccent = Hex(0x6E5E58),
            },
            MinHeight = 5f, MaxHeight = 15f, Downtown = 0.5f, BlockSize = 22f, LotSize = 7.5f, CentralPlaza = 1f,
            MergeChance = 0.8f, MergeKind = CityBlockKind.Plaza, FountainChance = 0.15f, ConiferChance = 0.4f,
        },
        new() // Geneva
        {
            Palette = Base with
            {
                Buildings = [Hex(0xF0ECE2), Hex(0xC8C4BA), Hex(0xD8D0C0), Hex(0x9AA8B0), Hex(0xE6D8C0)],
                Roof = Hex(0x6A6E74), Water = Hex(0x4A90B8),
            },
            MinHeight = 4f, MaxHeight = 10f, Downtown = 0.2f, BorderMinZ = Water, BorderMinX = Fence,
            BorderMaxX = Fence, BorderMaxZ = Fence, BlockSize = 18f, FountainChance = 0.9f, MinParks = 2,
        },
        new() // Turin
        {
            Palette = Base with
            {
                Buildings = [Hex(0xE0A060), Hex(0xD88A50), Hex(0xEAC890), Hex(0xC8785A), Hex(0xF0DCB0)],
                Roof = Hex(0x8E4A30), Plaza = Hex(0xC8B498),
            },
            MinHeight = 4f, MaxHeight = 10f, Downtown = 0.2f, BlockSize = 17f, LotSize = 5.5f, MinPlazas = 1,
            MaxPlazas = 2, StreetTrees = 0.3f,
        },
        new() // Sydney
        {
            Palette = Base with
            {
                Buildings = [Hex(0xE4C99A), Hex(0xF4F4F0), Hex(0x7FA8C8), Hex(0xC8B090), Hex(0xA8C8D8), Hex(0xD89A6A)],
                Water = Hex(0x2A7AB0), Sidewalk = Hex(0xC8BCA8),
            },
            MinHeight = 5f, MaxHeight = 16f, Downtown = 0.7f, BorderMinZ = Water, BorderMinX = Water,
            BorderMaxX = Fence, BorderMaxZ = Fence, BlockSize = 21f, LotSize = 6.5f,
        },
        new() // Madrid
        {
            Palette = Base with
            {
                Buildings = [Hex(0xE8DCC4), Hex(0xD8B890), Hex(0xC86A4A), Hex(0xF4EEE0), Hex(0xB8A080)],
                Roof = Hex(0xA4553A), Plaza = Hex(0xD8C8A8), Ground = Hex(0x9A8A5A),
            },
            MinHeight = 4f, MaxHeight = 11f, Downtown = 0.3f, BlockSize = 19f, MinPlazas = 1, MaxPlazas = 2,
            CentralPlaza = 0.8f,
        },
        new() // Seoul
        {
            Palette = Base with
            {
                Buildings = [Hex(0xC8CCD0), Hex(0xF0F0EC), Hex(0x6C8AA8), Hex(0xA0A8B0), Hex(0xD84A5A), Hex(0x4AA8A0)],
                LitWindow = Hex(0x9FE8F0), Marking = Hex(0xF0D050),
            },
            MinHeight = 6f, MaxHeight = 17f, Downtown = 0.7f, BlockSize = 20f, LotSize = 6.5f, MinParks = 2,
            LitChance = 0.5f,
        },
        new() // Toronto
        {
            Palette = Base with
            {
                Buildings = [Hex(0x6C8AA8), Hex(0xB8C0C8), Hex(0x8C6E58), Hex(0xD8D4CC), Hex(0x4A5866)],
                Water = Hex(0x3A6E96),
            },
            MinHeight = 6f, MaxHeight = 18f, Downtown = 0.9f, BorderMinZ = Water, BlockSize = 22f, LotSize = 7.5f,
            ConiferChance = 0.5f,
        },
        new() // Kuala Lumpur
        {
            Palette = Base with
            {
                Buildings = [Hex(0xF2F0EA), Hex(0xD8C078), Hex(0x78A890), Hex(0xC8D0D8), Hex(0xE0E6D8)],
                Grass = Hex(0x4FA048), LitWindow = Hex(0xF8E6A0),
            },
            MinHeight = 6f, MaxHeight = 18f, Downtown = 0.85f, BlockSize = 21f, LotSize = 7.5f, StreetTrees = 0.8f,
            ParkTrees = 11,
        },
        new() // Milan
        {
            Palette = Base with
            {
                Buildings = [Hex(0xE0B070), Hex(0xC8C0B0), Hex(0xD89060), Hex(0xEEE4D0), Hex(0x9A9488)],
                Roof = Hex(0x5E5A56),
            },
            MinHeight = 4f, MaxHeight = 12f, Downtown = 0.4f, BorderMinX = Fence, BorderMaxX = Fence,
            BorderMinZ = Fence, BorderMaxZ = Fence, BlockSize = 18f, MinPlazas = 1, MaxPlazas = 2,
            CentralPlaza = 0.8f,
        },
        new() // Jakarta
        {
            Palette = Base with
            {
                Buildings = [Hex(0xE86A4A), Hex(0xF4D060), Hex(0x6AB8A8), Hex(0xF0F0E8), Hex(0xA8C878), Hex(0x6A8AC8)],
                Water = Hex(0x3A8A90), Ground = Hex(0x7A8A4A),
            },
            MinHeight = 4f, MaxHeight = 15f, Downtown = 0.6f, BorderMinZ = Water, BlockSize = 19f, LotSize = 5.5f,
            StreetTrees = 0.6f,
        },
        new() // Taipei
        {
            Palette = Base with
            {
                Buildings = [Hex(0xB0B8B8), Hex(0xE8E4D8), Hex(0x70A0A0), Hex(0xC8B8A0), Hex(0x8898A8)],
                LitWindow = Hex(0xF8C878),
            },
            MinHeight = 5f, MaxHeight = 17f, Downtown = 0.7f, BorderMinX = Fence, BorderMaxX = Fence,
            BorderMinZ = Fence, BorderMaxZ = Fence, BlockSize = 19f, LotSize = 5.5f, LitChance = 0.45f,
        },
        new() // St Paul
        {
            Palette = Base with
            {
                Buildings = [Hex(0xA06048), Hex(0xD8C8A8), Hex(0x8A7A68), Hex(0xC4A888), Hex(0x6E7A84)],
                Water = Hex(0x4A7088),
            },
            MinHeight = 4f, MaxHeight = 12f, Downtown = 0.6f, BorderMaxX = Water, BorderMinX = Fence,
            BorderMinZ = Fence, BorderMaxZ = Fence, BlockSize = 21f, ConiferChance = 0.5f,
        },
        new() // Mexico City
        {
            Palette = Base with
            {
                Buildings = [Hex(0xE85A8A), Hex(0xF4C040), Hex(0x3AB8B0), Hex(0xF08040), Hex(0xA070C0), Hex(0xF4ECD8)],
                Plaza = Hex(0xC8B8A0), Ground = Hex(0x8A7A50),
            },
            MinHeight = 3f, MaxHeight = 10f, Downtown = 0.4f, BlockSize = 18f, LotSize = 4.5f, MinPlazas = 1,
            MaxPlazas = 2, CentralPlaza = 1f, FountainChance = 0.3f,
        },
        new() // Vienna
        {
            Palette = Base with
            {
                Buildings = [Hex(0xF2E6B0), Hex(0xF4F0E6), Hex(0xE8D8C0), Hex(0xD8C49A), Hex(0xC8D0C0)],
                Roof = Hex(0x5E8A6E),
            },
            MinHeight = 5f, MaxHeight = 10f, Downtown = 0.2f, BlockSize = 19f, MinParks = 2, MaxParks = 3,
            CentralPlaza = 0.6f, StreetTrees = 0.55f,
        },
        new() // Bragg
        {
            Palette = Base with
            {
                Buildings = [Hex(0x7A7A4E), Hex(0xA89A70), Hex(0x8E8468), Hex(0x6A705A), Hex(0xC8B890)],
                Roof = Hex(0x4E5040), BorderWall = Hex(0x5A5A50), Ground = Hex(0x8A8458), Grass = Hex(0x7A8A48),
                Sidewalk = Hex(0xA09A88), Asphalt = Hex(0x45453F), Marking = Hex(0xE8D060),
                Cars = [Hex(0x5A6040), Hex(0x6E6A50), Hex(0x3E4434), Hex(0x8A8A80)],
            },
            MinHeight = 3f, MaxHeight = 7f, Downtown = 0f, BorderMinX = Fence, BorderMaxX = Fence,
            BorderMinZ = Fence, BorderMaxZ = Fence, BlockSize = 24f, LotSize = 8.5f, StreetTrees = 0.2f,
            LitChance = 0.1f, FountainChance = 0f, ConiferChance = 0.6f,
        },
        new() // Melbourne
        {
            Palette = Base with
            {
                Buildings = [Hex(0x5A6470), Hex(0xD8C8A8), Hex(0xE07A50), Hex(0x8AB0C8), Hex(0xF0EEE8), Hex(0x6A8A5A)],
                Water = Hex(0x3A6A8A),
            },
            MinHeight = 5f, MaxHeight = 16f, Downtown = 0.7f, BorderMinZ = Water, BlockSize = 20f, LitChance = 0.35f,
        },
    ];

    /// <exception cref="ArgumentOutOfRangeException">The index is not in <see cref="CityNames"/>.</exception>
    public static CityStyle For(int cityIndex)
    {
        // The name is thrown away; the call is made for its range check, which raises the
        // documented ArgumentOutOfRangeException for an index outside CityNames. It has to come
        // before the array access, because otherwise a bad index such as -1 would surface as the
        // array's own IndexOutOfRangeException. The check knows the length of the name list only.
        // A name added without a matching style passes it and then fails on the next line, and a
        // style added without a name cannot be reached through here.
        _ = CityNames.Name(cityIndex);
        // Returns the stored object, not a copy, so repeated calls for one index give the same
        // instance, and indices 0 and 1 give the same one as each other. The style's properties
        // are init-only, so a caller who wants a variant builds it with a with expression and
        // leaves the table as it was. Code that tells cities apart should compare the index, since
        // the style alone cannot separate the first two.
        return Styles[cityIndex];
    }

    /// <summary>
    /// The number of table entries, 26 as listed, with Shanghai counted twice because it fills two
    /// indices. For does not use this value; it relies on CityNames for its range. Comparing this
    /// count with the number of names is therefore a direct way to notice that one list has grown
    /// without the other, though it cannot show that two entries have changed places.
    /// </summary>
    public static int Count => Styles.Length;

    /// <summary>
    /// Splits a 0xRRGGBB value into its three bytes, red first. For 0x6B7F4A the shift by 16 leaves
    /// 0x6B, the shift by 8 leaves 0x6B7F, which the cast cuts to 0x7F, and the plain cast keeps
    /// 0x4A, so the bytes are 107, 127 and 74. The casts drop higher bits without an error in C#'s
    /// default unchecked context. Digits above the lowest six are lost the same way, so an alpha
    /// value put in front would have no effect.
    /// </summary>
    private static Color Hex(uint rgb) => Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
}
