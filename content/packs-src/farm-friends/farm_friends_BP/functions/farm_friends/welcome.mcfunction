# Greets the player and hands out a starter kit for a small farm
tellraw @s {"rawtext":[{"text":"§aWelcome to Farm Friends!"}]}
give @s wheat 16
give @s carrot 8
give @s lead 2
