"""Wardrobe Duet's art generator: every SVG of the game drawn from a few shapes and palettes."""
