namespace Bonkfest.Content.Fighters;

/// <summary>A skin's colour scheme (skin, shirt, trousers, shoes, hands, accessory) and its accessories.</summary>
public sealed record SkinLook(string Name, string Skin, string Shirt, string Trousers, string Shoes, string Hands, string Trim, params Accessory[] Accessories);
