namespace HoverHavoc.Crosspromo;

/// <summary>The advert sizes; a size is also the number of its slot.</summary>
public enum IASAdSize
{
    Square = 1,
    Tall = 2,
}
