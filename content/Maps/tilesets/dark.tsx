<?xml version="1.0" encoding="UTF-8"?>
<tileset version="1.10" tiledversion="1.10.2" name="dark" tilewidth="16" tileheight="16" tilecount="16" columns="16">
 <image source="../../Pictures/Tiles/dark.png" width="256" height="16"/>
 <tile id="1">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="3">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="4">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="7">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="11">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="12">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
</tileset>
