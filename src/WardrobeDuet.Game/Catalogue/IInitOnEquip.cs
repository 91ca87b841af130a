namespace WardrobeDuet.Game.Catalogue;

/// <summary>Parts of an item's copy that set themselves up right after the copy is put on a doll.</summary>
public interface IInitOnEquip
{
    void OnEquip();
}
