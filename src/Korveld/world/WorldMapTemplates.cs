namespace Korveld;

/// <summary>The world-map screen's object templates.</summary>
public class WorldMapTemplates : IngameTemplates
{
}

/// <summary>The world-map screen's GUI logic.</summary>
public class WorldMapGuiLogic : GuiLogic
{
}
