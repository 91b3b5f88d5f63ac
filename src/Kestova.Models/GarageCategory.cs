using Kestova.Util;

namespace Kestova.Models;

/// <summary>A tab of the garage; built by the client from the shop category of the same kind.</summary>
public sealed class GarageCategory
{
    public int id;
    public Enums.GarageCategory type;
    public int orderNr;
    public string? name;
    public string? displayImage;
}
