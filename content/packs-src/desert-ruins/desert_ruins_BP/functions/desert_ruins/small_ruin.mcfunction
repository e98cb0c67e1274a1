# Builds a small ruined wall with a loot chest where the player stands
fill ~2 ~ ~2 ~8 ~3 ~2 sandstone
fill ~4 ~2 ~2 ~6 ~3 ~2 air
setblock ~5 ~ ~4 chest
loot insert ~5 ~ ~4 loot "chests/desert_ruins"
